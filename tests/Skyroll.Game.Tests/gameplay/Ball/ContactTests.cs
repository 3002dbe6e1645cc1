/*
 * Drops or rolls the ball onto tagged pieces and through tagged volumes in a BallTrack scene and
 * checks the sound, sparks, launch, parenting or level event that follows. Each test builds its
 * track in the Load callback; what must exist before the scene loads, such as a spark template or
 * a stored level, goes in through prepare. Place then sets the ball in motion, and frames of 0.02
 * s are stepped until the contact has happened.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Ball;

public class ContactTests
{
    /// <summary>
    /// Sound and sparks are separate expectations: pipeRollingSound is heard but strikes no sparks,
    /// and a null sound means that nothing may play.
    /// </summary>
    [Theory]
    [InlineData("BoxSound", Audio.BOX, true)]
    [InlineData("pipeSound", Audio.PIPESOUND, true)]
    [InlineData("pipeRollingSound", Audio.PIPEROLLING, false)]
    [InlineData("Jump", Audio.JUMP, true)]
    [InlineData("pendulum", Audio.BOX, true)]
    [InlineData("SphereHurdle", Audio.SPHERE, true)]
    [InlineData("lift", null, false)]
    [InlineData("Untagged", null, false)]
    public void Landing_on_a_tagged_piece_plays_its_sound_and_strikes_sparks(string tag, string? sound, bool spark)
    {
        using var t = BallTrack.Load(_ => BallTrack.Platform("Piece", new Vector3(0, -1f, 0), new Vector3(6, 1, 6), tag: tag), prepare: AddSpark);
        // Loading already runs two frames with the ball at the piece, so sounds from then are left
        // out of the check.
        int before = t.Sounds.Count;
        t.Place(new Vector3(0, 1.5f, 0));
        t.Frames(40);
        var played = t.Sounds.Skip(before).ToList();
        // Only the first sound is compared, because the ball may bounce and touch the piece again
        // within the 40 frames.
        if (sound is null) Assert.Empty(played);
        else Assert.Equal(sound, played.First());

        var sparks = SceneObject.FindAll<ParticleEmitter>();
        Assert.Equal(spark, sparks.Count > 0);
        // A dot product above 0.99 allows a tilt of about 8 degrees from straight up.
        if (spark) Assert.True(Vector3.Dot(sparks[0].Transform.Up, Vector3.UnitY) > 0.99f, "sparks face out of the surface");
    }

    [Theory]
    [InlineData(false, 95)] // removed 2 s later
    [InlineData(true, 35)] // removed when its 0.5 s burst and 0.3 s particles are over
    public void Sparks_are_removed_when_their_effect_does_not_play_or_has_played(bool plays, int framesKept)
    {
        using var t = BallTrack.Load(_ => BallTrack.Platform("Box", new Vector3(0, -1f, 0), new Vector3(6, 1, 6), tag: "BoxSound"), prepare: f =>
        {
            var spark = SceneObject.CreateTemplate("Spark");
            var effect = spark.AddComponent<ParticleEmitter>();
            effect.PlayOnAwake = plays;
            effect.Looping = false;
            effect.Duration = 0.5f;
            effect.Lifetime = 0.3f;
            f.Models.Add("Spark", spark);
        });
        t.Steering.StallPlayer(true);
        t.Place(new Vector3(0, 1.5f, 0));
        // The frame counts below start when a spark is first seen, not when the ball is dropped.
        Assert.True(t.StepUntil(() => SceneObject.FindAll<ParticleEmitter>().Count > 0, 60));
        // The two checks bracket the removal: 95 frames are 1.9 s and ten more make 2.1 s, around
        // the 2 s limit; 35 and 45 frames are 0.7 s and 0.9 s, around 0.5 + 0.3 = 0.8 s.
        t.Frames(framesKept);
        Assert.NotEmpty(SceneObject.FindAll<ParticleEmitter>());
        t.Frames(10);
        Assert.Empty(SceneObject.FindAll<ParticleEmitter>());
    }

    [Fact]
    public void Each_touch_of_a_spring_launches_the_ball_again()
    {
        using var t = BallTrack.Load(_ => BallTrack.Platform("Spring", new Vector3(0, -1f, 0), new Vector3(6, 1, 6), tag: "Damp"));
        t.Steering.StallPlayer(true);
        int launches = 0;
        bool rising = false;
        t.Place(new Vector3(0, 1f, 0));
        for (int i = 0; i < 400 && launches < 2; i++)
        {
            t.Frames(1);
            // dampSpeed 7: 700 N for one 0.02 s step on a 1 kg ball is 14 m/s upwards.
            bool fast = t.Body.Velocity.Y > 10f;
            // Only the change from slow to fast counts, so a launch that stays above 10 m/s for
            // several frames is one launch; the speed must drop again before the next can count.
            if (fast && !rising) launches++;
            rising = fast;
        }
        Assert.Equal(2, launches);
        Assert.Equal(2, t.Sounds.Count(s => s == Audio.DAMP));
    }

    [Fact]
    public void A_collapsing_ramp_falls_once_the_ball_touches_it()
    {
        RigidBody ramp = null!;
        using var t = BallTrack.Load(_ =>
        {
            var o = BallTrack.Platform("Ramp", new Vector3(0, -1f, 0), new Vector3(6, 1, 6), tag: "BridgeRamp");
            ramp = o.AddComponent<RigidBody>();
            // Being kinematic keeps the ramp in the air until the ball's touch switches it to
            // falling.
            ramp.IsKinematic = true;
        });
        t.Place(new Vector3(0, 1.5f, 0));
        t.Frames(30);
        Assert.False(ramp.IsKinematic);
        Assert.Contains(Audio.DAMP, t.Sounds);
        t.Frames(60);
        // The ramp began at -1, so it must have dropped more than 2, not just been nudged.
        Assert.True(ramp.Position.Y < -3f);
    }

    [Fact]
    public void The_ball_rides_a_lift_as_its_child_and_leaves_it_when_it_rolls_off()
    {
        SceneObject lift = null!;
        using var t = BallTrack.Load(_ =>
        {
            BallTrack.Platform("Floor", new Vector3(0, -1f, 20), new Vector3(10, 1, 10));
            lift = BallTrack.Platform("Lift", new Vector3(0, -1f, 0), new Vector3(4, 1, 4), tag: "lift");
        });
        t.Frames(20);
        // It hangs from the lift's unscaled ride point, which moves with the lift.
        Assert.Equal(TrackContacts.RideAnchorName, t.Ball.Transform.Parent!.Name);
        // The ball sits two levels down: its parent is the ride point, and the ride point's parent
        // is the lift.
        Assert.Same(lift.Transform, t.Ball.Transform.Parent.Parent);

        // The floor spans Z 15 to 25 and the lift only -2 to 2, so here the ball can no longer
        // touch the lift.
        t.Place(new Vector3(0, 0, 20));
        t.Frames(20);
        Assert.Null(t.Ball.Transform.Parent);
    }

    [Theory]
    [InlineData("bowlingPinn", Audio.BOWLINGPINNS)]
    [InlineData("Key", Audio.KEY)]
    [InlineData("tutorial", null)]
    [InlineData("Untagged", null)]
    public void Entering_a_volume_reacts_by_its_tag(string tag, string? sound)
    {
        SceneObject volume = null!;
        var hint = new SceneObject[1];
        using var t = BallTrack.Load(_ =>
        {
            BallTrack.Platform("Floor", new Vector3(0, -1f, 0), new Vector3(10, 1, 40));
            volume = BallTrack.Volume("Volume", new Vector3(0, 0.5f, 6), new Vector3(6, 3, 1), tag);
            hint[0] = new SceneObject("Tutorial text");
        });
        // The controller exists only after loading, and the hint must be assigned before the ball
        // reaches the volume.
        t.Controller.TutorialText = hint[0];
        // The volume spans Z 5.5 to 6.5; from Z 3 at 6 m/s the ball rolls right through it and
        // past the 8 awaited below.
        t.Place(new Vector3(0, 0, 3), new Vector3(0, 0, 6));
        Assert.True(t.StepUntil(() => t.Body.Position.Z > 8f, 120));

        // The whole list is compared, so a sound played twice fails as well as a wrong one.
        if (sound is null) Assert.Empty(t.Sounds);
        else Assert.Equal([sound], t.Sounds);
        Assert.Equal(tag == "tutorial", !hint[0].ActiveSelf);
        Assert.Equal(tag == "Key" ? 1 : 0, t.Controller.KeyCollected);
        // A collected key loses its tag, so passing it again would not count a second one.
        if (tag == "Key") Assert.Equal("Untagged", volume.Tag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reaching_the_finish_stalls_the_ball_once_and_announces_the_level_to_a_level_controller(bool levelController)
    {
        var completed = new List<EData>();
        Action<EData> listener = completed.Add;
        using var t = BallTrack.Load(_ =>
        {
            BallTrack.Platform("Floor", new Vector3(0, -1f, 0), new Vector3(10, 1, 40));
            BallTrack.Volume("Finish", new Vector3(0, 0.5f, 6), new Vector3(6, 3, 1), "WinBar");
            if (levelController) new SceneObject("Level controller").AddComponent<GameManager>().totalLevels = 10;
        }, prepare: _ =>
        {
            // Prepare runs after the game is composed but before the scene loads, so the level is
            // stored by the time the level controller starts.
            StoredKeys.Level.Set(4);
            // The bus belongs to the game: listen once it exists.
            EGameEvent.AddListener(EEvents.OnLevelCompleted, listener);
        });
        t.Place(new Vector3(0, 0, 3), new Vector3(0, 0, 6));
        Assert.True(t.StepUntil(() => t.Controller.Finished, 120));
        Assert.True(t.Steering.IsStall);
        // The ball is sent at the finish a second time; a repeated announcement would make
        // Assert.Single fail.
        t.Place(new Vector3(0, 0, 3), new Vector3(0, 0, 6));
        t.Frames(60);
        // Stored level 4 is the fifth level: the stored level has been advanced by the time it is announced.
        if (levelController) Assert.Equal(5, Assert.Single(completed).Get<int>(0));
        else Assert.Empty(completed);
    }

    /// <summary>A spark whose effect does not start by itself, so the ball controller removes it.</summary>
    private static void AddSpark(BallTrack t)
    {
        var spark = SceneObject.CreateTemplate("Spark");
        var effect = spark.AddComponent<ParticleEmitter>();
        effect.PlayOnAwake = false;
        effect.Looping = false;
        // Registered under the path "Spark" during prepare, so the template is there before the
        // ball first touches a piece.
        t.Models.Add("Spark", spark);
    }
}
