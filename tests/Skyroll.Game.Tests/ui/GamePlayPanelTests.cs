/*
 * Loads the level with a chosen stored level number and checks the top label, the bonus image and
 * the timed tooltip. The number has to be stored before the fixture loads the scene, since the
 * panel shows its label and bonus state from the start.
 */
using Skyroll.Game.Core;
using Skyroll.Game.UI;

namespace Skyroll.Game.Tests.Level;

/// <summary>The level label, the bonus marking and the tooltip it brings.</summary>
public sealed class GamePlayPanelTests
{
    /// <summary>
    /// The label shows the stored number plus one, so 3 gives "Level: 4". Stored 4 and 99 stand for
    /// levels 5 and 100 and are bonus levels, while 104 stands for level 105 and gets a plain
    /// label.
    /// </summary>
    [Theory]
    [InlineData(3, "Level: 4", false)]
    [InlineData(4, "Bonus Level", true)]
    [InlineData(99, "Bonus Level", true)]
    [InlineData(103, "Level: 104", false)]
    [InlineData(104, "Level: 105", false)]   // bonus levels stop after stored level 103
    public void The_label_shows_the_level_or_the_bonus_marking(int stored, string label, bool bonus)
    {
        using var game = new LevelFixture();
        StoredKeys.Level.Set(stored);
        game.Load();
        var panel = GamePlayPanel.instance!;
        Assert.Equal(label, panel.LevelNumber!.Value);
        Assert.Equal(bonus, panel.bonusLevelActive);
        Assert.Equal(bonus, panel.bonusLevelImageText!.ActiveSelf);
        Assert.Equal(!bonus, panel.LevelNumber.Transform.Parent!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void The_bonus_tooltip_shows_after_a_moment_and_hides_again(int stored, bool shows)
    {
        using var game = new LevelFixture();
        StoredKeys.Level.Set(stored);
        var gm = game.Load();
        var tooltip = gm.toolTipObj!;
        // Counted from loading, the tooltip is still hidden at 1.4 s, active by 1.9 s, at full
        // size by 2.9 s and shrunk to zero by 6.4 s. Hiding is checked by scale, not by the active
        // flag.
        game.Host.StepSeconds(1.4f);
        Assert.False(tooltip.ActiveSelf);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(shows, tooltip.ActiveSelf);
        if (!shows) return;
        game.Host.StepSeconds(1f);
        Assert.Equal(1f, tooltip.Transform.LocalScale.X, 2);
        game.Host.StepSeconds(3.5f);
        Assert.Equal(0f, tooltip.Transform.LocalScale.X, 2);
    }
}
