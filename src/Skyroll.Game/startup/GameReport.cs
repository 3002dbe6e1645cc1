using Skyroll.Engine.Core;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Startup;

/// <summary>
/// What the game tells about the run for a host's summary (the desktop program's --report):
/// read from the current runtime when the summary is written, so hosts never reach into the
/// game's components themselves.
/// </summary>
public static class GameReport
{
    /// <summary>How the launch's remote settings went: the answer's origin, the cohort and the stored A/B test.</summary>
    public static Dictionary<string, object?>? RemoteSettings()
    {
        var loader = Services.Tarnis_RC.Instance;
        if (loader is null) return null;
        return new Dictionary<string, object?>
        {
            ["initialized"] = loader.isInitialized,
            ["origin"] = loader.AnswerOrigin switch
            {
                Skyroll.Engine.Platform.ConfigOrigin.Remote => "network",
                Skyroll.Engine.Platform.ConfigOrigin.Cached => "cache",
                Skyroll.Engine.Platform.ConfigOrigin.Default => "defaults",
                _ => null,
            },
            ["cohort"] = loader.user_cohort,
            ["abTest"] = StoredKeys.CurrentAbTest.Exists ? StoredKeys.CurrentAbTest.Get() : null,
        };
    }

    /// <summary>The classic level being played, or null when no level controller is alive.</summary>
    public static Dictionary<string, object?>? Level()
    {
        var ball = PlayerContrtoller.instance;
        var level = GameManager.instance;
        if (level is null) return null;
        // The lose panel and the win remove the ball: then only the level is known.
        if (ball is null) return new Dictionary<string, object?> { ["template"] = level.currentlvl?.Name, ["playing"] = PlayerHolder.currentLevel + 1 };
        return new Dictionary<string, object?>
        {
            ["template"] = level.currentlvl?.Name,
            ["playing"] = PlayerHolder.currentLevel + 1,
            ["finished"] = ball.Finished,
            ["lost"] = ball.Lost,
            ["coinsCollected"] = ball.count,
            ["coinPickups"] = ball.count / PlayerContrtoller.CoinValue,
            ["keysCollected"] = ball.KeyCollected,
            ["falls"] = ball.Falls,
            ["chancesLeft"] = ball.Life,
            ["ballModel"] = ball.BallGFX ? ball.BallGFX!.Name : null,
        };
    }

    /// <summary>The selected ball by number and title, and the titles of the balls owned.</summary>
    public static Dictionary<string, object?> Ball()
    {
        var balls = Menu.BallList.Load();
        int selected = StoredKeys.SelectedBall.Get();
        var chosen = selected >= 0 && selected < balls.Count ? balls[selected] : null;
        return new Dictionary<string, object?>
        {
            ["selected"] = selected,
            ["title"] = chosen?.Title,
            ["owned"] = balls.Where(Menu.UpdateUIBall.IsOwned).Select(b => b.Title).ToList(),
        };
    }

    /// <summary>The names of the panels open now, of every panel set.</summary>
    public static List<string> OpenPanels()
        => SceneObject.FindAll<PanelTransitionEngine>().SelectMany(m => m.OpenPanelNames).ToList();
}
