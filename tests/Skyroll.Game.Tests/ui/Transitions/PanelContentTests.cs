/*
 * Checks the shipped layout files of the three managers in two steps. The first test reads a file
 * and compares its panels with those of the table in NamedTransitionTests; the second builds a
 * scene from the file's own paths and binds the layout to a manager there. A path that binds here
 * is consistent within its file, but this does not show that the shipped scene has such an object.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.Resources;
using Skyroll.Engine.UI;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Tests.Transitions;

public class PanelContentTests
{
    [Theory]
    [InlineData(PanelContent.Gameplay, typeof(GamePlayTransitionManager))]
    [InlineData(PanelContent.Exclusive, typeof(ExclusiveLevelTransitionManager))]
    [InlineData(PanelContent.Menu, typeof(MenuTransitionManager))]
    public void EachSceneFileReadsCleanlyAndCoversExactlyItsPanels(string file, Type managerType)
    {
        var layout = PanelContent.Load(file, out var errors);
        Assert.Empty(errors);
        // Both lists are sorted, so the order of panels in the file is free, while a missing,
        // extra or repeated panel still fails.
        Assert.Equal(NamedTransitionTests.PanelsOf(managerType).Order(), layout.Panels.Select(p => p.Name).Order());
        Assert.All(layout.Panels, p => Assert.NotEmpty(p.Elements));
        Assert.InRange(layout.ClickStopperDuration, 0f, 2f);
        Assert.NotNull(layout.ClickStopperPath);
    }

    [Theory]
    [InlineData(PanelContent.Gameplay, typeof(GamePlayTransitionManager))]
    [InlineData(PanelContent.Exclusive, typeof(ExclusiveLevelTransitionManager))]
    [InlineData(PanelContent.Menu, typeof(MenuTransitionManager))]
    public void EveryPathOfAFileBindsInASceneThatHasItsObjects(string file, Type managerType)
    {
        using var scene = new PanelScene();
        var layout = PanelContent.Load(file, out _);
        // Gathers the root of a panel, the targets of its elements, and the click stopper, which
        // belongs to no panel.
        var paths = layout.Panels.SelectMany(p => p.Elements.Select(e => e.TargetPath).Prepend(p.RootPath)).Append(layout.ClickStopperPath!);
        // The objects must exist before Bind looks their paths up.
        foreach (var path in paths) Create(scene, path);
        var manager = (PanelTransitionEngine)new SceneObject("Transitions").AddComponent(managerType);

        var problems = PanelLayoutBinder.Bind(manager, layout, scene.Runtime.Scenes.ActiveScene);

        Assert.Empty(problems);
        foreach (var panel in layout.Panels)
        {
            Assert.True(manager.TryGetPanel(panel.Name, out var bound));
            // Equal counts show that binding dropped no element of the panel.
            Assert.Equal(panel.Elements.Count, bound.Elements.Length);
            // Elements belong to their panel: closing the root hides them.
            foreach (var item in bound.Elements) Assert.True(item.Target!.Transform.IsChildOf(bound.Panel!.Transform));
        }
    }

    // Builds the interface elements along a path, reusing those that exist.
    private static void Create(PanelScene scene, string path)
    {
        var parts = path.Split('/');
        // The first part must name a root that the scene already has, such as the "Canvas" made by
        // PanelScene; otherwise First throws. Later parts are created when they are not found.
        var at = scene.Runtime.Scenes.ActiveScene.Roots.First(r => r.Name == parts[0]).Transform;
        foreach (var part in parts.Skip(1)) at = at.Find(part) ?? UiBuilder.CreateElement(part, at).Transform;
    }
}
