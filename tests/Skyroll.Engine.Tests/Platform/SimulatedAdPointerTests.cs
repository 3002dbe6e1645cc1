/*
 * Checks that pointer input reaches the close button of a full-screen advert through the runtime's
 * ordinary frames. The layout gives the button's place with y counted from the top, while the
 * input counts from the bottom, so a tap has to pass through ToBottomLeft. The constructor steps
 * once so that adverts are loaded before a test shows one.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Platform;

namespace Skyroll.Engine.Tests.Platform;

/// <summary>The advert's close button, pressed through the runtime's input frame (origin bottom-left), with no window.</summary>
public sealed class SimulatedAdPointerTests : IDisposable
{
    private readonly ScriptedInput _input = new();
    private readonly GameRuntime _runtime;
    private readonly SimulatedAdNetwork _ads;
    /// <summary>
    /// Must have the same size as the runtime's screen below, or the computed taps would miss the
    /// button.
    /// </summary>
    private readonly AdOverlayLayout _layout = new(540, 960);

    public SimulatedAdPointerTests()
    {
        _runtime = new GameRuntime(new RuntimeOptions { Input = _input, ScreenWidth = 540, ScreenHeight = 960 });
        _ads = new SimulatedAdNetwork(_runtime, new SimulatedAdSettings { LoadDelaySeconds = 0f, InterstitialCloseDelaySeconds = 2f });
        _runtime.Step(0.1f);
    }

    public void Dispose() => _runtime.Dispose();

    private void Tap(Vector2 pointerBottomLeft)
    {
        _input.Tap(pointerBottomLeft);
        _runtime.Step(0.1f);
        _runtime.Step(0.1f);
    }

    [Fact]
    public void A_tap_on_the_close_button_closes_a_rewarded_video_early_and_a_tap_elsewhere_does_not()
    {
        var results = new List<bool>();
        _ads.ShowRewarded("default", results.Add);
        var button = _layout.CloseButton.Center; // top-left pixels, as drawn

        // The same pixel read without flipping y lands near the bottom of the window.
        Tap(button);
        Assert.False(_ads.ClosedEarly);

        Tap(_layout.ToBottomLeft(button));
        Assert.True(_ads.ClosedEarly);
        // 3 s, for the early-close notice to run out and the result to be delivered.
        for (int i = 0; i < 30; i++) _runtime.Step(0.1f);
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void The_interstitial_close_button_does_nothing_until_its_delay_passed()
    {
        var results = new List<bool>();
        _ads.ShowInterstitial("default", results.Add);
        var tap = _layout.ToBottomLeft(_layout.CloseButton.Center);
        Tap(tap);
        Assert.Equal(AdFormat.Interstitial, _ads.Showing);

        // The refused tap already took 0.2 s, so these 20 frames bring the advert to about 2.2 s,
        // past the 2 s delay with room for rounding in the 0.1 s steps.
        for (int i = 0; i < 20; i++) _runtime.Step(0.1f);
        Tap(tap);
        _runtime.Step(0.1f);
        Assert.Equal(new[] { true }, results);
    }
}
