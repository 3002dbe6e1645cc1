/*
 * Plays the panel gallery as a player would, by clicking named buttons and checking which panels
 * show and how many coins were paid. The nested Game wraps a test host together with the simulated
 * advert network, and each test owns one through using. Tests click, step long enough for a
 * transition or video to end, then look at the active state of canvas objects. The last test
 * instead takes the panel layout and compares the screen rectangles of labelled elements.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Input;
using Skyroll.Engine.Platform;
using Skyroll.Engine.UI;
using Skyroll.Game.Scenes;
using Skyroll.Game.Scenes.Demo;
using Skyroll.Game.Services;
using Skyroll.Game.Startup;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Scenes;

/// <summary>
/// The panel gallery headless, with the desktop's simulated advert network and a scripted
/// connection: what the player sees when pausing, watching a video, or having no network.
/// </summary>
public class PanelsDemoSceneTests
{
    private sealed class Game : IDisposable
    {
        private readonly GameTestHost _game;
        public readonly SimulatedAdNetwork Ads;

        public GameRuntime Runtime => _game.Runtime;
        public HeadlessHost Host => _game.Host;
        public UiTestDriver Ui => _game.Ui;
        public FakeReachability Reachability => _game.Reachability;

        public Game(bool online)
        {
            // The network needs the runtime, which exists only once the host is being built, so a
            // factory creates it. A lambda cannot assign a readonly field, hence the local; the
            // field is filled once the constructor has run the factory.
            SimulatedAdNetwork? ads = null;
            _game = new GameTestHost(new GameTestOptions
            {
                Online = online,
                Ads = runtime => ads = new SimulatedAdNetwork(runtime, new SimulatedAdSettings { LoadDelaySeconds = 0.5f }),
            });
            Ads = ads!;
            _game.Load(PanelsDemoScene.SceneName, frames: 0);
            // Two seconds cover the 0.5 second load delay, so when online a video is ready before
            // a test's first click.
            Host.StepSeconds(2f);
        }

        /// <summary>
        /// False both for an object that is missing and for one hidden by itself or by a parent, so
        /// a mistyped path reads as not shown.
        /// </summary>
        public bool Shown(string path) => SceneObject.Find("Canvas/" + path) is { } o && o.ActiveInHierarchy;

        public int Coins => SceneObject.FindFirst<PanelsDemoController>()!.Coins;

        public void Dispose() => _game.Dispose();
    }

    [Fact]
    public void PauseOpensThePausePanelBehindTheClickStopperAndResumeBringsTheDisplayBack()
    {
        using var g = new Game(online: true);
        Assert.True(g.Shown("GamePlayPanel"));
        Assert.True(g.Ui.Click("PauseButton"));
        g.Host.Step();
        Assert.True(g.Shown("ClickStopper"));
        // Touches are swallowed while the stopper is up: the display's video button, still on
        // screen while it leaves, cannot be hit.
        Assert.False(g.Ui.Click("VideoButton"));
        Assert.Null(g.Ads.Showing);

        g.Host.StepSeconds(1.5f);
        Assert.False(g.Shown("ClickStopper"));
        Assert.True(g.Shown("PausePanel/ResumeButton"));
        Assert.False(g.Shown("GamePlayPanel"));

        Assert.True(g.Ui.Click("ResumeButton"));
        g.Host.StepSeconds(1.5f);
        Assert.True(g.Shown("GamePlayPanel/TopBar/PauseButton"));
        Assert.False(g.Shown("PausePanel"));
    }

    [Fact]
    public void AWatchedVideoPaysAndAVideoClosedEarlyPaysNothing()
    {
        using var g = new Game(online: true);
        Assert.True(g.Ui.Click("VideoButton"));
        Assert.Equal(AdFormat.Rewarded, g.Ads.Showing);
        Assert.True(g.Runtime.IsSuspended);
        g.Host.StepSeconds(6f);
        Assert.Null(g.Ads.Showing);
        // One more frame after the video has gone, because the reward may be paid in a frame after
        // the closing.
        g.Host.Step();
        Assert.Equal(50, g.Coins);

        g.Host.StepSeconds(1f); // the next video loads
        Assert.True(g.Ui.Click("VideoButton"));
        g.Host.StepSeconds(1f);
        // Closed after one second of playing. The total must stay at the 50 from the first video;
        // a wrongly paid reward would add to it.
        g.Ads.RequestClose();
        g.Host.StepSeconds(3f);
        Assert.Null(g.Ads.Showing);
        Assert.Equal(50, g.Coins);
        Assert.False(g.Shown("NoInternetPanel"));
    }

    [Fact]
    public void WithoutANetworkTheVideoButtonOpensTheNoInternetNotice()
    {
        using var g = new Game(online: false);
        Assert.True(g.Ui.Click("VideoButton"));
        g.Host.StepSeconds(1.5f);
        Assert.Null(g.Ads.Showing);
        Assert.True(g.Shown("NoInternetPanel/Window/RetryButton"));
        Assert.Equal(0, g.Coins);

        // Nothing has turned the network on, so this shows that the retry closes the notice and
        // brings the display back even while still offline.
        Assert.True(g.Ui.Click("RetryButton"));
        g.Host.StepSeconds(1.5f);
        Assert.False(g.Shown("NoInternetPanel"));
        Assert.True(g.Shown("GamePlayPanel"));
    }

    [Fact]
    public void No_two_labelled_elements_of_a_gallery_panel_overlap()
    {
        using var g = new Game(online: true);
        var layout = Skyroll.Game.UI.Transitions.PanelContent.Load(Skyroll.Game.UI.Transitions.PanelContent.Gameplay, out _);
        var canvas = SceneObject.Find("Canvas")!.Transform;
        SceneObject At(string path)
        {
            // Walks down one child at a time from the canvas after cutting off the leading
            // "Canvas/", so "Canvas/A/B" looks for A and then B. Paths must start with that
            // prefix, since its length is cut without a check.
            var t = canvas;
            foreach (var part in path["Canvas/".Length..].Split('/')) t = t.Find(part)!;
            return t.SceneObject;
        }
        var overlaps = new List<string>();
        foreach (var panel in layout.Panels)
        {
            var root = At(panel.RootPath);
            root.SetActive(true);
            // Elements carrying a label of their own: the ones a player reads.
            var labelled = panel.Elements
                .Select(e => At(e.TargetPath))
                .Where(o => o.Transform.Find("Label") is not null)
                .ToList();
            // Elements that start hidden are switched on too, so the check covers states in which
            // they appear together.
            foreach (var o in labelled) o.SetActive(true);
            for (int i = 0; i < labelled.Count; i++)
            {
                // Starting at i + 1 compares each pair once and no element with itself: 4 elements
                // give 6 pairs.
                for (int j = i + 1; j < labelled.Count; j++)
                {
                    var a = labelled[i].GetComponent<RectTransform>()!.GetScreenRect();
                    var b = labelled[j].GetComponent<RectTransform>()!.GetScreenRect();
                    // Strict comparisons let elements touch: spans 0 to 10 and 10 to 20 do not
                    // overlap, because 10 < 10 is false. Both axes must overlap to count.
                    if (a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax)
                        overlaps.Add($"{panel.Name}: {labelled[i].Name} over {labelled[j].Name}");
                }
            }
            root.SetActive(false);
        }
        Assert.Empty(overlaps);
    }
}
