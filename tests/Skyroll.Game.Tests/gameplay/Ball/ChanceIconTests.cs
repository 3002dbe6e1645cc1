/*
 * Checks the chance icons against the picture table in ChangePlayerSprite, which holds a full and
 * an empty sprite for each ball index.
 */
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Outcomes;

/// <summary>The chance icons of the shipped level: each lost chance empties one, from the last towards the first.</summary>
public sealed class ChanceIconTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Two_falls_empty_the_last_two_icons_and_the_others_still_show_the_ball(int selectedBall)
    {
        using var game = new OutcomeGame(selectedBall: selectedBall);
        var ball = game.Ball;
        var table = ChangePlayerSprite.Instance;
        Assert.NotNull(table);
        var full = table!.Sprites[selectedBall];
        var empty = table.NoLifeSprites[selectedBall];
        // If both pictures had the same name, the final comparison could not tell a lost chance
        // from a kept one.
        Assert.NotEqual(full.Name, empty.Name);
        Assert.All(ball.lifeImg, icon => Assert.Equal(full.Name, icon.Sprite?.Name));

        game.Fall();
        game.Fall();
        Assert.Equal(2, ball.Life);
        // Two of four chances are gone, so icons 0 and 1 stay full while 2 and 3 are empty.
        Assert.Equal(new[] { full.Name, full.Name, empty.Name, empty.Name }, ball.lifeImg.Select(i => i.Sprite?.Name).ToArray());
    }

    [Fact]
    public void Every_ball_has_its_own_full_picture()
    {
        using var game = new OutcomeGame();
        var table = ChangePlayerSprite.Instance!;
        int balls = game.Ball.BallsName.Length;
        // Both lists are indexed by the selected ball, so each needs as many entries as there are
        // ball names.
        Assert.Equal(balls, table.Sprites.Count);
        Assert.Equal(balls, table.NoLifeSprites.Count);
        Assert.Equal(balls, table.Sprites.Select(s => s.Name).Distinct().Count());
    }
}
