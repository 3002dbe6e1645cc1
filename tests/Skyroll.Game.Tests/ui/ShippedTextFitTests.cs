using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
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
    [InlineData("Loading")]
    [InlineData("MainMenu")]
    [InlineData("TutorialLevel")]
    [InlineData("Level1")]
    [InlineData("ExclusiveLevel")]
    public void Every_written_text_fits_its_box(string scene)
    {
        using var game = new GameTestHost();
        game.Load(scene, frames: 30);
        var spills = new List<string>();
        foreach (var text in SceneObject.FindAll<Text>(includeInactive: true))
        {
            if (string.IsNullOrEmpty(text.Value)) continue;
            var size = text.GetLayout().Size;
            var box = text.RectTransform.Rect;
            if (size.X > box.Width + 1f || size.Y > box.Height + 1f)
                spills.Add($"{PathOf(text.Transform)} \"{text.Value}\": {size.X:0}x{size.Y:0} in {box.Width:0}x{box.Height:0}");
        }
        Assert.Empty(spills);
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;
}
