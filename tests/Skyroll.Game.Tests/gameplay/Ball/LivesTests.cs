/*
 * Checks the ball's life count and what hangs on it: respawns, the loss, checkpoints, the chance
 * icons and the magnet button. A test builds a small track with BallTrack, puts the ball where it
 * is needed with Place, runs some frames and reads the controller, icons, sounds or analytics. The
 * checkpoint, the controller instance and the stored keys are static state, so whatever must exist
 * before the level starts goes into the prepare callback. Life is set after loading instead.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Ball;

public class LivesTests
{
    /// <summary>
    /// Just under the height of -100 at which a fall counts, and off to the side, so that a respawn
    /// at the origin cannot be mistaken for a ball that never moved.
    /// </summary>
    private static readonly Vector3 BelowTrack = new(3, -101, 20);

    [Fact]
    public void Without_a_checkpoint_four_falls_respawn_at_the_origin_and_the_fifth_loses_the_level()
    {
        var failed = new List<EData>();
        Action<EData> listener = failed.Add;
        // The bus belongs to the game: listen once it exists.
        using var t = BallTrack.Flat(prepare: _ => EGameEvent.AddListener(EEvents.OnLevelFailed, listener));
        t.Frames(5);
        // The ball starts with Life 4, so the four falls leave 3, 2, 1 and 0. Life 0 still
        // respawns; it means that no spare chance is left.
        for (int life = 3; life >= 0; life--)
        {
            t.Place(BelowTrack, new Vector3(0, -20, 0));
            t.Frames(2);
            Assert.Equal(life, t.Controller.Life);
            // Icons empty from the end: with life 3 the names are ball 0, ball 0, ball 0, no
            // chance 0, and with life 0 all four read no chance 0.
            Assert.Equal(
                Enumerable.Range(0, 4).Select(i => i < life ? "ball 0" : "no chance 0"),
                t.Icons.Select(icon => icon.Sprite!.Name));
            Assert.True(Vector3.Distance(t.Body.Position, Vector3.Zero) < 0.1f, $"respawned at {t.Body.Position}");
            Assert.True(t.Body.Velocity.Length() < 0.5f);
            Assert.Contains("classic_lvl_1_chances_remained_" + life, t.Analytics);
        }
        Assert.Equal(4, t.Sounds.Count(s => s == Audio.RESPAWN));
        Assert.Empty(failed);

        t.Place(BelowTrack, new Vector3(0, -20, 0));
        t.Frames(2);
        // The loss comes when Life drops below zero, not when it reaches zero.
        Assert.Equal(-1, t.Controller.Life);
        Assert.True(t.Controller.Lost);
        Assert.Contains(Audio.LOSE, t.Sounds);
        Assert.Equal(1, Assert.Single(failed).Get<int>(0));
        Assert.False(t.Body.UseGravity);
        Assert.False(t.Level.ActiveSelf);
        Assert.Equal(4, t.Sounds.Count(s => s == Audio.RESPAWN));
        // Falls includes the losing fall, which is why it is 5 while the respawn sound has played
        // only 4 times.
        Assert.Equal(5, t.Controller.Falls);

        // Another fall after the loss still puts the ball back, and changes nothing else.
        t.Body.UseGravity = true;
        t.Place(BelowTrack, new Vector3(0, -20, 0));
        t.Frames(2);
        // Life goes on counting down to -2, so a check for exactly -1 would not recognise a lost
        // ball; Lost stays the flag to ask. The unchanged event, sound and fall counts show that
        // the loss is handled once.
        Assert.Equal(-2, t.Controller.Life);
        Assert.Equal(5, t.Controller.Falls);
        Assert.Single(failed);
        Assert.Equal(4, t.Sounds.Count(s => s == Audio.RESPAWN));
        Assert.Single(t.Sounds, s => s == Audio.LOSE);
    }

    [Theory]
    [InlineData(true, false)] // resting on ground below the line
    [InlineData(false, true)] // the ball model is hidden (the win sequence)
    public void A_ball_below_the_line_is_left_alone_when_grounded_or_hidden(bool groundBelow, bool hideModel)
    {
        using var t = BallTrack.Load(_ =>
        {
            BallTrack.Platform("Floor", new Vector3(0, -1f, 0), new Vector3(10, 1, 10));
            if (groundBelow) BallTrack.Platform("Deep floor", new Vector3(0, -121f, 0), new Vector3(10, 1, 10));
        });
        if (hideModel) t.Controller.BallGFX!.SetActive(false);
        t.Place(new Vector3(0, -119.5f, 0));
        // The grounded ball gets 90 frames to land and lie still below the line. The hidden one
        // has nothing under it and merely keeps falling, so 20 are enough.
        t.Frames(hideModel ? 20 : 90);
        Assert.Equal(4, t.Controller.Life);
        Assert.True(t.Body.Position.Y < -100f);
        Assert.DoesNotContain(Audio.RESPAWN, t.Sounds);
    }

    [Fact]
    public void A_checkpoint_counts_once_and_the_next_fall_respawns_on_it()
    {
        SceneObject gate = null!;
        using var t = BallTrack.Load(_ =>
        {
            BallTrack.Platform("Floor", new Vector3(0, -1f, 0), new Vector3(10, 1, 40));
            gate = BallTrack.CheckPoint("Gate", new Vector3(0, 0.5f, 6), new Vector3(0, 0, 8));
        });
        t.Place(new Vector3(0, 0, 3), new Vector3(0, 0, 6));
        Assert.True(t.StepUntil(() => t.Body.Position.Z > 8f, 120));
        Assert.Equal(new Vector3(0, 0, 8), PlayerContrtoller.checkPoint);
        // Passing the gate takes its tag away, so a second pass no longer meets a tagged
        // checkpoint.
        Assert.Equal("Untagged", gate.Tag);

        // Moving the gate's marker makes a second count visible: the stored checkpoint would then
        // change from z 8 to z 12.
        gate.Transform.Find("position")!.Position = new Vector3(0, 0, 12);
        t.Place(new Vector3(0, 0, 3), new Vector3(0, 0, 6));
        Assert.True(t.StepUntil(() => t.Body.Position.Z > 8f, 120));
        Assert.Equal(new Vector3(0, 0, 8), PlayerContrtoller.checkPoint);
        Assert.Single(t.Sounds, s => s == Audio.CHECKPOINT);
        Assert.Single(t.Analytics, a => a == "level_1_checkpoint");

        t.Place(BelowTrack, new Vector3(0, -20, 0));
        t.Frames(2);
        Assert.True(Vector3.Distance(t.Body.Position, new Vector3(0, 0, 8)) < 0.1f, $"respawned at {t.Body.Position}");
    }

    [Fact]
    public void The_level_start_clears_the_checkpoint_of_the_previous_level()
    {
        // The prepare callback plants a leftover value in the static field, which outlives a
        // level, and loading must reset it to zero. Zero is also where a ball without a checkpoint
        // respawns.
        using var t = BallTrack.Load(_ => BallTrack.Platform("Floor", new Vector3(0, -1f, 0), new Vector3(10, 1, 10)),
            prepare: _ => PlayerContrtoller.checkPoint = new Vector3(5, 5, 5));
        Assert.Equal(Vector3.Zero, PlayerContrtoller.checkPoint);
    }

    [Fact]
    public void A_second_ball_controller_removes_itself_while_the_first_is_alive()
    {
        using var t = BallTrack.Flat();
        var second = SceneObject.Instantiate(Skyroll.Engine.Resources.GameResources.Load("Player")!);
        t.Frames(1);
        // The local variable still holds a reference, so this relies on a destroyed object
        // comparing equal to null. Assert.Null would test the reference itself.
        Assert.True(second == null);
        Assert.Same(t.Controller, PlayerContrtoller.instance);
    }

    [Theory]
    [InlineData(true, "MintBall")]
    [InlineData(false, "BeachBall")]
    public void The_ball_model_and_chance_icons_are_the_tried_ball_for_one_level_start_else_the_selected_one(bool trying, string model)
    {
        using var t = BallTrack.Load(_ => BallTrack.Platform("Floor", new Vector3(0, -1f, 0), new Vector3(10, 1, 10)), prepare: p =>
        {
            p.Models.Add("Balls/2BeachBall", BallTrack.BallModel("BeachBall"));
            p.Models.Add("Balls/3MintBall", BallTrack.BallModel("MintBall"));
            // The stored numbers count from zero while the model names count from one: 1 selects
            // 2BeachBall and 2 selects 3MintBall.
            StoredKeys.SelectedBall.Set(1);
            if (trying) StoredKeys.TryBall.Set(2);
        });
        Assert.StartsWith(model, t.Controller.BallGFX!.Name);
        Assert.Same(t.Ball.Transform, t.Controller.BallGFX.Transform.Parent);
        // Loading the level uses up the tried ball, so the next start falls back to the selected
        // one.
        Assert.False(StoredKeys.TryBall.Exists);

        // The chance icons show the ball in play; a lost chance shows the selected ball's empty picture.
        Assert.All(t.Icons, icon => Assert.Equal(trying ? "ball 2" : "ball 1", icon.Sprite!.Name));
        t.Place(new Vector3(3, -101, 3), new Vector3(0, -20, 0));
        t.Frames(2);
        Assert.Equal("no chance 1", t.Icons[3].Sprite!.Name);
    }

    /// <summary>
    /// The rows pin both conditions: the button goes dead only with Life 0 and the ball below a
    /// height somewhere between -4 and -6. A spare chance keeps it pressable at -6.
    /// </summary>
    [Theory]
    [InlineData(0, -6f, false)]
    [InlineData(0, -4f, true)]
    [InlineData(1, -6f, true)]
    public void The_magnet_cannot_be_bought_once_the_last_chance_is_falling(int life, float height, bool stillPressable)
    {
        Button button = null!;
        using var t = BallTrack.Load(_ =>
        {
            BallTrack.Platform("Floor", new Vector3(0, -1f, 0), new Vector3(10, 1, 10));
            var level = new SceneObject("Level controller").AddComponent<GameManager>();
            level.totalLevels = 10;
            button = new SceneObject("Magnet button").AddComponent<Button>();
            level.magnet_UI_GP = button;
        });
        t.Controller.Life = life;
        t.Steering.StallPlayer(true);
        // Without gravity the ball hangs at the given height beside the floor, so the result
        // depends on that height and not on how far it fell in two frames.
        t.Body.UseGravity = false;
        t.Place(new Vector3(30, height, 0));
        t.Frames(2);
        Assert.Equal(stillPressable, button.Interactable);
    }
}
