using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Scenes;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.UI;

/// <summary>
/// Every text a shipped scene shows as it was written (titles, captions, messages) stays inside
/// its box, in the panels that are shut too: a title that spills over its box runs into the
/// picture under it and a caption past its badge's edge reads as a fault.
/// </summary>
public sealed class ShippedTextFitTests
{
    [Theory]
    [InlineData(LoadingScene.SceneName)]
    [InlineData(MainMenuScene.SceneName)]
    [InlineData(TutorialLevelScene.SceneName)]
    [InlineData(Level1Scene.SceneName)]
    [InlineData(ExclusiveLevelScene.SceneName)]
    public void Every_written_text_fits_its_box(string scene)
    {
        using var game = new GameTestHost();
        game.Load(scene, frames: 30);
        var spills = new List<string>();
        foreach (var text in SceneObject.FindAll<Text>(includeInactive: true))
        {
            if (string.IsNullOrEmpty(text.Value)) continue;
            var layout = text.GetLayout();
            var size = layout.Size;
            var box = text.RectTransform.Rect;
            // A line's height holds the font's leading above and below the letters, which may
            // reach past a snug box unseen; the letters themselves may not.
            if (size.X > box.Width + 1f || size.Y > box.Height + 0.25f * layout.FontSize)
                spills.Add($"{PathOf(text.Transform)} \"{text.Value}\": {size.X:0}x{size.Y:0} in {box.Width:0}x{box.Height:0}");
        }
        Assert.True(spills.Count == 0, string.Join("\n", spills));
    }

    // A popup's title sits on a ribbon with round ends; the title's box reaching past them let a
    // long title run off the ribbon.
    [Fact]
    public void Every_popup_title_stays_on_its_ribbon()
    {
        using var game = new GameTestHost();
        game.Load(MainMenuScene.SceneName, frames: 30);
        var ribbons = SceneObject.FindAll<Image>(includeInactive: true).Where(i => i.Name == "Ribbon").Select(i => i.RectTransform).ToList();
        Assert.NotEmpty(ribbons);
        foreach (var ribbon in ribbons)
        {
            var title = ribbon.Transform.Parent!.Find("Title/Content")?.SceneObject.GetComponent<Text>();
            if (title is null) continue;
            float width = title.GetLayout().Size.X;
            Assert.True(width <= ribbon.Rect.Width - 80f, $"{PathOf(ribbon.Transform)}: \"{title.Value}\" is {width:0} wide on a {ribbon.Rect.Width:0} wide ribbon");
        }
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;
}
