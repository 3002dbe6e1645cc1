/*
 * Exercises two separate menu components through stepped frames: the drifting clouds of
 * menuRotationScript and the lock grid of lvlLocUnlock. The cloud tests compare positions before
 * and after simulated time, once on the shipped scene and once on an interface image made here.
 * The grid test builds its own buttons through the Grid helper and reads their state back through
 * Look. Grid state lives in StoredKeys, so the keys are set before the component starts or
 * refreshes.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Tests.Menu;

/// <summary>The menu's drifting clouds and the level lock grid.</summary>
public sealed class MenuPiecesTests
{
    [Fact]
    public void The_shipped_clouds_drift_left_at_their_speed_and_start_again_after_their_own_width()
    {
        using var f = new MenuFixture();
        var clouds = SceneObject.FindAll<menuRotationScript>();
        Assert.True(clouds.Count >= 3);
        var cloud = clouds[0];
        // The collider's size is in local units, so it is multiplied by the world scale to match
        // the distance the cloud travels.
        float width = cloud.GetComponent<BoxCollider>()!.Size.X * cloud.Transform.LossyScale.X;
        Assert.Equal(width, cloud.RepeatWidth, 3);

        var start = cloud.Transform.Position;
        f.Seconds(1f);
        Assert.Equal(start.X - cloud.Speed, cloud.Transform.Position.X, 1);
        Assert.Equal(start.Y, cloud.Transform.Position.Y);

        float lap = width / cloud.Speed;
        float minX = float.MaxValue;
        // Runs one full lap at 60 steps a second plus two more seconds, so the jump back falls
        // inside the loop and minX catches the farthest point before it.
        for (int i = 0; i < (int)(lap * 60) + 120; i++)
        {
            f.Host.Step();
            minX = MathF.Min(minX, cloud.Transform.Position.X);
        }
        // The cloud may overshoot by the travel of a frame before it jumps; the allowance is two
        // frames at 60 steps a second.
        Assert.True(minX >= start.X - width - cloud.Speed / 30f, "never further than its width");
        Assert.True(cloud.Transform.Position.X > start.X - width * 0.5f, "it started again");
    }

    [Fact]
    public void An_interface_cloud_moves_in_canvas_units_by_its_rectangle()
    {
        using var f = new MenuFixture();
        var canvas = f.Object("Canvas");
        var cloud = UiBuilder.CreateImage("Cloud", canvas.Transform, UiColor.White, 0f);
        cloud.RectTransform.SizeDelta = new Vector2(300, 100);
        var drift = cloud.AddComponent<menuRotationScript>();
        drift.Speed = 100f;
        f.Host.Step();
        f.Seconds(2f);
        Assert.Equal(300f, drift.RepeatWidth);
        // 100 units a second for 2 seconds gives about -200. After 1.2 seconds more the total is
        // about 320, which passes the width of 300 and leaves about -20.
        Assert.InRange(cloud.RectTransform.AnchoredPosition.X, -210f, -190f);
        f.Seconds(1.2f);
        Assert.InRange(cloud.RectTransform.AnchoredPosition.X, -30f, 0f);
    }

    /// <summary>
    /// Builds the children the grid looks up by name, "img" for the state icon and "2" for the
    /// label. The fields are filled before the first frame is stepped, because the component needs
    /// its buttons when it starts.
    /// </summary>
    private static (lvlLocUnlock Grid, Button[] Buttons) Grid(MenuFixture f, int count)
    {
        var holder = new SceneObject("Level grid");
        var buttons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            var b = UiBuilder.CreateImage("Level" + i, holder.Transform, UiColor.White, 0f).AddComponent<Button>();
            UiBuilder.CreateImage("img", b.Transform, UiColor.White, 0f);
            new SceneObject("2", b.Transform).AddComponent<Text>();
            buttons[i] = b;
        }
        var grid = holder.AddComponent<lvlLocUnlock>();
        grid.levelButons = buttons;
        (grid.lvlLocked, grid.lvlUnlocked, grid.lvlSelected, grid.lvlCompleted) = ("lock", "play", "star", "coin");
        f.Host.StepFrames(2);
        return (grid, buttons);
    }

    private static string Look(Button b) => b.Transform.Find("img")!.SceneObject.GetComponent<Image>()!.Sprite?.Name ?? "";

    [Fact]
    public void The_level_grid_starts_with_the_first_level_open_and_opens_the_next_when_the_selected_one_is_done()
    {
        using var f = new MenuFixture();
        StoredKeys.SelectedLevel.Set(1);
        var (grid, buttons) = Grid(f, 4);
        Assert.Equal(new[] { 1, 0, 0, 0 }, Enumerable.Range(0, 4).Select(i => StoredKeys.GridLevel(i).Get()).ToArray());
        // Index 1 shows the star and can be pressed although its stored state is still 0: being
        // selected outranks being locked.
        Assert.Equal(new[] { "play", "star", "lock", "lock" }, buttons.Select(Look).ToArray());
        Assert.Equal(new[] { true, true, false, false }, buttons.Select(b => b.Interactable).ToArray());
        Assert.False(buttons[2].GetComponent<Image>()!.Enabled);
        Assert.False(buttons[2].Transform.Find("2")!.SceneObject.GetComponent<Text>()!.Enabled);

        StoredKeys.LevelCompletedSignal.Set(1);
        f.Host.Step();
        // The signal marks the selected index 1 as done (2), opens index 2 (1) and is then
        // cleared, so the next frame does not advance the grid again.
        Assert.Equal(new[] { 1, 2, 1, 0 }, Enumerable.Range(0, 4).Select(i => StoredKeys.GridLevel(i).Get()).ToArray());
        Assert.Equal(0, StoredKeys.LevelCompletedSignal.Get());
        StoredKeys.SelectedLevel.Set(3);
        grid.Refresh();
        Assert.Equal(new[] { "play", "coin", "play", "star" }, buttons.Select(Look).ToArray());

        // One grid per scene: a second removes itself.
        var (second, _) = Grid(f, 2);
        Assert.True(second.IsDestroyed);
        Assert.Same(grid, lvlLocUnlock.instance);
    }
}
