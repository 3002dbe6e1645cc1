/*
 * Checks a purchase from click to report by playing the same button sequence twice. FindButtons
 * first walks the sequence in an in-process test game and records the screen point of each button.
 * The test then writes those points as a replay file, seeds a data folder with the same number of
 * coins, and runs the program headless on both. The two passes share the step list and the click
 * timing, so a change to either affects the probe and the replay together.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Skyroll.Engine.Storage;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Testing;

namespace Skyroll.Desktop.Tests.Hosting;

/// <summary>
/// A headless run of the executable, replaying a player's clicks: into the ball shop, buy the
/// beach ball, back to the menu, PLAY. The run's report must name the new ball, as selected and
/// as the model the level rolls.
/// </summary>
public sealed class ShopRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroll-shop-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The order matters: each button becomes reachable only through the clicks before it, and the
    /// position in this list decides the frame of the click.
    /// </summary>
    private static readonly string[] Steps =
    [
        "Canvas/MenuPanel/SideButtons/ShopButton",
        "Canvas/BallSelectionPanel/BallGrid/Content/Viewport/Content/Tile1",
        "Canvas/BallSelectionPanel/SelectedBall/Content/BuyButton",
        "Canvas/CongratsOnUnlockBall/CollectButton",
        "Canvas/BallSelectionPanel/BackButton",
        "Canvas/MenuPanel/PlayButton",
    ];

    /// <summary>
    /// Counted in frames of a sixtieth: the first click comes after 2 seconds and the others follow
    /// 1.5 seconds apart.
    /// </summary>
    private const int FirstClick = 120;
    private const int ClickEvery = 90;

    /// <summary>Where each button is on a 540 x 960 screen, found by pressing them in the shipped menu of a test game.</summary>
    private static List<Vector2> FindButtons()
    {
        using var game = new GameTestHost();
        // Has to match the coins written to the replayed run's data folder, or the probe and the
        // run could part ways at the buy button.
        StoredKeys.Coins.Set(600);
        game.Load("Main Menu");
        game.StepSeconds(FirstClick / 60f);
        var points = new List<Vector2>();
        foreach (var path in Steps)
        {
            // The position is read only when the step's turn comes, after the earlier taps have
            // opened the panel that holds the button.
            var target = game.Find(path) ?? throw new InvalidOperationException("No " + path);
            var at = target.GetComponent<RectTransform>()!.GetScreenCenter();
            points.Add(at);
            game.Ui.Tap(at);
            game.StepSeconds((ClickEvery - 2) / 60f);
        }
        // Stops here if the probe's taps did not lead to a purchase, before useless points reach
        // the replay.
        Assert.True(StoredKeys.BallOwned("BeachBall").Exists, "the probe bought the ball");
        return points;
    }

    [Fact]
    public void A_ball_bought_through_the_shop_is_the_one_the_level_rolls_in_the_report()
    {
        var points = FindButtons();
        var replay = new StringBuilder();
        // The header's fields are separated by spaces, so the space in the scene name is written
        // as %20.
        replay.AppendLine("skyroll-input 1 seed=1 scene=Main%20Menu level=0 screen=540x960 frameTime=0.016666668");
        replay.AppendLine("1 0 0 0 0 0 0 0 0 0 540 960");
        for (int i = 0; i < points.Count; i++)
        {
            int frame = FirstClick + i * ClickEvery;
            // "R" keeps the exact float value when read back, and the invariant culture keeps a
            // decimal point on machines that use a comma.
            string x = points[i].X.ToString("R", CultureInfo.InvariantCulture), y = points[i].Y.ToString("R", CultureInfo.InvariantCulture);
            // A click takes three rows: pressed, released on the next frame, then neutral, so the
            // release does not carry on until the next click.
            replay.AppendLine($"{frame} {x} {y} 1 1 0 0 0 0 0 0 0");
            replay.AppendLine($"{frame + 1} {x} {y} 0 0 1 0 0 0 0 0 0");
            replay.AppendLine($"{frame + 2} {x} {y} 0 0 0 0 0 0 0 0 0");
        }
        // 120 + 6 x 90 + 540 = 1200 frames. The last click falls on frame 570, which leaves 630
        // frames for the level to load and roll.
        int end = FirstClick + Steps.Length * ClickEvery + 60 * 9;
        replay.AppendLine("end " + end);
        var file = Path.Combine(_dir, "shop.input");
        File.WriteAllText(file, replay.ToString());

        var data = Path.Combine(_dir, "data");
        var store = new FileSettingsStore(data);
        store.SetInt("Coins", 600);
        store.Save();

        var report = Path.Combine(_dir, "report.json");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--replay", file, "--data-dir", data, "--report", report], stdout, stderr);
        Assert.True(code == 0, stderr.ToString());

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("ball").GetProperty("selected").GetInt32());
        Assert.Equal("BEACH", root.GetProperty("ball").GetProperty("title").GetString());
        Assert.Equal("2BeachBall", root.GetProperty("level").GetProperty("ballModel").GetString());
        // 600 coins were seeded and 100 remain, so the ball was paid for exactly once.
        Assert.Equal(100, root.GetProperty("settings").GetProperty("Coins").GetInt32());
        Assert.Equal(1, root.GetProperty("settings").GetProperty("BeachBall").GetInt32());
    }
}
