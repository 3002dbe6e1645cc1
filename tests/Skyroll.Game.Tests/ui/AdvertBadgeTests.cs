using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;
using Skyroll.Engine.UI;
using Skyroll.Game.Tests.Outcomes;
using Skyroll.Game.UI;

namespace Skyroll.Game.Tests.Level;

/// <summary>Every control of the shipped level that starts a video says so with an "AD" badge.</summary>
public sealed class AdvertBadgeTests
{
    private static bool HasBadge(SceneObject button)
        => button.GetComponentsInChildren<Text>(true).Any(t => t.Value.Trim().Equals("AD", StringComparison.OrdinalIgnoreCase));

    [Fact]
    public void Each_button_that_asks_for_a_rewarded_video_carries_an_advert_badge()
    {
        using var game = new OutcomeGame();
        var buttons = SceneObject.FindAll<ButtonBinding>(includeInactive: true).Select(b => b.SceneObject).Distinct().ToList();
        var starters = new List<string>();
        // Pressed one after another in a single frame: what each asks for is recorded at once,
        // and no press can leave the scene before the others were tried.
        foreach (var button in buttons)
        {
            int before = game.Ads.Count(AdFormat.Rewarded);
            try
            {
                button.GetComponent<Button>()!.OnClick.Invoke();
            }
            catch (Exception)
            {
                // A handler that needs a state the level is not in asks for nothing.
            }
            if (game.Ads.Count(AdFormat.Rewarded) > before) starters.Add(button.Name);
        }

        Assert.Contains("MagnetOffer", starters);
        Assert.Contains("SkipButton", starters);
        var unmarked = buttons.Where(b => starters.Contains(b.Name) && !HasBadge(b)).Select(b => b.Name).ToList();
        Assert.Empty(unmarked);
    }
}
