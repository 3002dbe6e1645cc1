using System.Numerics;
using Skyroll.Desktop.Ads;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Platform;

namespace Skyroll.Desktop.Tests.Services;

/// <summary>The overlay's close button, pressed through the game's input frame (origin bottom-left), headless.</summary>
public sealed class AdOverlayPointerTests : IDisposable
{
    private readonly ScriptedInput _input = new();
    private readonly GameRuntime _runtime;
    private readonly SimulatedAdNetwork _ads;
    private readonly AdOverlayLayout _layout = new(540, 960);

    public AdOverlayPointerTests()
    {
        _runtime = new GameRuntime(new RuntimeOptions { Input = _input });
        _ads = new SimulatedAdNetwork(_runtime, new SimulatedAdSettings { LoadDelaySeconds = 0f, InterstitialCloseDelaySeconds = 2f });
        _runtime.Step(0.1f);
    }

    public void Dispose() => _runtime.Dispose();

    private bool TapAndHandle(Vector2 pointerBottomLeft)
    {
        _runtime.Step(0.1f); // releases any earlier tap, so this one is a fresh press
        _input.Tap(pointerBottomLeft);
        _runtime.Step(0.1f);
        return AdOverlayLayer.HandlePointer(_runtime, _ads, _layout);
    }

    [Fact]
    public void A_tap_on_the_close_button_closes_a_rewarded_video_early_and_a_tap_elsewhere_does_not()
    {
        _ads.ShowRewarded("default", _ => { });
        var button = _layout.CloseButton.Center; // top-left pixels, as drawn

        // The same pixel read without flipping y lands near the bottom of the window.
        Assert.False(TapAndHandle(button));
        Assert.False(_ads.ClosedEarly);

        Assert.True(TapAndHandle(_layout.ToBottomLeft(button)));
        Assert.True(_ads.ClosedEarly);
    }

    [Fact]
    public void The_interstitial_close_button_does_nothing_until_its_delay_passed()
    {
        var results = new List<bool>();
        _ads.ShowInterstitial("default", results.Add);
        var tap = _layout.ToBottomLeft(_layout.CloseButton.Center);
        Assert.False(TapAndHandle(tap));
        Assert.Equal(AdFormat.Interstitial, _ads.Showing);

        for (int i = 0; i < 20; i++) _runtime.Step(0.1f);
        Assert.True(TapAndHandle(tap));
        _runtime.Step(0.1f);
        Assert.Equal(new[] { true }, results);
    }
}
