/*
 * Checks how panel layout data in JSON is read by PanelLayoutReader and then tied to scene objects
 * by PanelLayoutBinder. Scene and Element assemble a small document around the one piece a test
 * varies, so an error can be traced to that piece. The reading tests need no runtime and look at
 * the layout and the error list, while the binding tests use a PanelScene and look at the manager,
 * the returned problems and the log.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Tweening;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Tests.Transitions;

public class PanelLayoutTests
{
    /// <summary>
    /// A valid flow that fills the places a test does not vary, so that they add no errors of their
    /// own.
    /// </summary>
    private const string GoodFlow = """{ "Kind": "SCALE", "EndValue": [0, 0, 1], "Ease": "OutBack", "Delay": 0.1, "Duration": 0.4 }""";

    /// <summary>
    /// The given element always comes second, after a valid one, which is why the expected paths
    /// say Items[1] and the valid neighbour is at index 0. The raw string opens with two dollar
    /// signs, so single braces are JSON and only double braces insert a value.
    /// </summary>
    private static string Scene(string element) => $$"""
        {
          "ClickStopper": "Canvas/ClickStopper",
          "ClickStopperDuration": 0.8,
          "TransitionTime": 0.2,
          "Panels": {
            "PausePanel": {
              "Panel": "Canvas/PausePanel",
              "TransitionTime": 0.4,
              "Items": [
                { "Target": "Canvas/PausePanel/Good", "Forward": {{GoodFlow}}, "Backward": {{GoodFlow}} },
                {{element}}
              ]
            }
          }
        }
        """;

    /// <summary>
    /// The target argument carries its own key and trailing comma, so passing an empty text leaves
    /// the member out and the JSON stays well formed.
    /// </summary>
    private static string Element(string forward, string target = "\"Target\": \"Canvas/PausePanel/Bad\",") =>
        $$"""{ {{target}} "Forward": {{forward}}, "Backward": {{GoodFlow}} }""";

    [Fact]
    public void AFlowIsReadWithItsKindEndValueEaseAndTimes()
    {
        var errors = new List<ContentError>();
        var layout = PanelLayoutReader.Read(Scene(Element("""{ "Kind": "MOVE", "EndValue": [-1200, 30], "Ease": "InOutQuad", "Duration": 0.5 }""")), "test.json", errors);

        Assert.Empty(errors);
        Assert.Equal("Canvas/ClickStopper", layout.ClickStopperPath);
        Assert.Equal(0.2f, layout.TransitionTime);
        var pause = Assert.Single(layout.Panels);
        Assert.Equal(("PausePanel", "Canvas/PausePanel", 0.4f), (pause.Name, pause.RootPath, pause.TransitionTime));
        // The two-number EndValue gets 0 as its Z, and the Delay missing from the JSON is read as
        // 0.
        Assert.Equal(new ForwardFlowItem(ItemWorkType.MOVE, new Vector3(-1200, 30, 0), Ease.InOutQuad, 0f, 0.5f), pause.Elements[1].Forward);
        Assert.Equal(new BackwardFlowItem(ItemWorkType.SCALE, new Vector3(0, 0, 1), Ease.OutBack, 0.1f, 0.4f), pause.Elements[1].Backward);
    }

    /// <summary>
    /// Varies one fault per row and expects one error at the exact member. The Kind "3" is there
    /// because .NET enum parsing accepts numbers in text, which the reader must refuse. A missing
    /// Duration is reported at the same place as a negative one, and an unknown member such as
    /// Speed is an error too.
    /// </summary>
    [Theory]
    [InlineData("""{ "Kind": "SLIDE", "EndValue": [0], "Duration": 1 }""", "Items[1].Forward.Kind")]
    [InlineData("""{ "Kind": "3", "EndValue": [0], "Duration": 1 }""", "Items[1].Forward.Kind")]
    [InlineData("""{ "Kind": "FADE", "EndValue": [0], "Ease": "OutBounc", "Duration": 1 }""", "Items[1].Forward.Ease")]
    [InlineData("""{ "Kind": "FADE", "EndValue": [0, 1, 2, 3], "Duration": 1 }""", "Items[1].Forward.EndValue")]
    [InlineData("""{ "Kind": "FADE", "EndValue": [0], "Duration": -1 }""", "Items[1].Forward.Duration")]
    [InlineData("""{ "Kind": "FADE", "EndValue": [0] }""", "Items[1].Forward.Duration")]
    [InlineData("""{ "Kind": "FADE", "EndValue": [0], "Duration": 1, "Speed": 2 }""", "Items[1].Forward.Speed")]
    public void ABadElementIsReportedWhereItIsAndTheRestOfThePanelIsKept(string forward, string where)
    {
        var errors = new List<ContentError>();
        var layout = PanelLayoutReader.Read(Scene(Element(forward)), "test.json", errors);

        var error = Assert.Single(errors);
        Assert.Equal($"test.json: Panels.PausePanel.{where}", error.Where);
        Assert.Equal("Canvas/PausePanel/Good", layout.Panels[0].Elements[0].TargetPath);
    }

    [Fact]
    public void AnElementWithoutATargetIsLeftOut()
    {
        var errors = new List<ContentError>();
        var layout = PanelLayoutReader.Read(Scene(Element(GoodFlow, target: "")), "test.json", errors);

        Assert.Equal("test.json: Panels.PausePanel.Items[1].Target", Assert.Single(errors).Where);
        // Only the valid first element remains, so the one without a target is not kept with an
        // empty path.
        Assert.Single(layout.Panels[0].Elements);
    }

    [Fact]
    public void AMissingPathIsLoggedOnceByNameAndOnlyItsElementIsSkipped()
    {
        using var scene = new PanelScene();
        var pause = scene.Root("PausePanel");
        // Only "Good" is created; the layout also names "Bad", which is the path that cannot be
        // found.
        var good = PanelScene.Element(pause, "Good");
        var manager = scene.AddManager<GamePlayTransitionManager>();
        var layout = PanelLayoutReader.Read(Scene(Element(GoodFlow)), "test.json", new List<ContentError>());

        var problems = PanelLayoutBinder.Bind(manager, layout, scene.Runtime.Scenes.ActiveScene);

        // Only problems that mention PausePanel are counted, so the test makes no claim about what
        // Bind reports for other panels.
        var missing = problems.Where(p => p.Where.Contains("PausePanel")).ToList();
        Assert.Equal("test.json: Panels.PausePanel.Items[1]", Assert.Single(missing).Where);
        // Assert.Single with a filter fails on no match and on two, so the warning must appear
        // exactly once.
        Assert.Single(scene.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Canvas/PausePanel/Bad\""));
        Assert.True(manager.TryGetPanel("PausePanel", out var bound));
        Assert.Equal(pause, bound.Panel);
        Assert.Same(good, Assert.Single(bound.Elements.ToArray()).Target);
        // The manager takes the 0.2 s from the top of the document; the 0.4 s inside PausePanel
        // belongs to that panel alone.
        Assert.Equal((scene.Stopper, 0.8f, 0.2f), (manager.ClickStopper, manager.ClickStopperDuration, manager.TransitionTime));
    }

    [Fact]
    public void TheExclusiveManagerStartsWithoutAWaitWhateverTheData()
    {
        using var scene = new PanelScene();
        var gamePlay = scene.Root("GamePlayPanel");
        var json = """{ "ClickStopperDuration": 0.5, "TransitionTime": 0.25, "Panels": { "GamePlayPanel": { "Panel": "Canvas/GamePlayPanel", "TransitionTime": 0.3 } } }""";
        var layout = PanelLayoutReader.Read(json, "test.json", new List<ContentError>());
        // Binding runs in the set-up callback, before a frame is stepped, so the manager starts
        // with its data in place.
        var exclusive = scene.AddManager<ExclusiveLevelTransitionManager>(m => PanelLayoutBinder.Bind(m, layout, scene.Runtime.Scenes.ActiveScene));
        // A manager of another type gets the same layout for comparison: it takes the 0.25 s from
        // the data, while the exclusive one must stay at 0.
        var classic = new SceneObject("Other").AddComponent<GamePlayTransitionManager>();
        PanelLayoutBinder.Bind(classic, layout, scene.Runtime.Scenes.ActiveScene);

        Assert.Equal(0f, exclusive.TransitionTime);
        Assert.Equal(0.25f, classic.TransitionTime);
        // Two frames last about 0.03 s, so a start that waited the 0.25 s of the data would still
        // have the panel shut.
        scene.Host.StepFrames(2); // started in the first frame, opened in the next
        Assert.True(gamePlay.ActiveSelf);
    }
}
