/*
 * Checks how many coin icons a payout makes and how long they live, with a spawner and a bare
 * canvas built by hand inside the pickup fixture. ShowCash makes the icons at once as children of
 * coinParent, so the child count follows them while the host is stepped through spread, wait and
 * flight.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Pickups;

/// <summary>The burst of coin icons of a payout.</summary>
public sealed class CashSpawnerTests
{
    [Theory]
    [InlineData(1000, 500, 500)]
    [InlineData(0, 500, 0)]
    [InlineData(-5, 500, 0)]
    [InlineData(12, 500, 12)]
    public void The_icon_count_is_clamped_and_every_icon_flies_to_the_target_and_goes(int cash, int limit, int icons)
    {
        using var game = new PickupFixture();
        var canvas = UiBuilder.CreateCanvas("Menu");
        var parent = UiBuilder.CreateElement("Coins", canvas.Transform);
        var target = UiBuilder.CreateElement("CoinCounter", canvas.Transform);
        target.AnchoredPosition = new System.Numerics.Vector2(300f, 700f);
        var spawner = new SceneObject("Spawner").AddComponent<CashSpawner>();
        spawner.coinParent = parent.Transform;
        spawner.target = target.Transform;
        spawner.MaxCashLimit = limit;
        spawner.SpreadDuration = 0.3f;
        spawner.EndDuration = 0.4f;
        game.Host.Step();

        spawner.ShowCash(cash);
        Assert.Equal(icons, parent.Transform.ChildCount);
        // One second is well past the 0.3 s spread, yet no icon may have left.
        game.Host.StepSeconds(1f);
        Assert.Equal(icons, parent.Transform.ChildCount);   // spread, then waiting
        if (icons > 0)
        {
            var spread = parent.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.AnchoredPosition;
            Assert.True(spread.Length() <= spawner.SpreadRange + 0.01f);
        }
        // By 2.1 s after the payout the 0.4 s flight is over too, for 500 icons as for 12.
        game.Host.StepSeconds(1.1f);
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}
