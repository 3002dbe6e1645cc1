/*
 * Drives a ball on a flat track through a scripted pointer to show that steering answers to
 * movement of a held pointer, so neither a fresh touch nor a resting finger sets the ball rolling.
 */
using System.Numerics;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Ball;

public class SteeringTests
{
    [Fact]
    public void A_still_finger_and_the_first_frame_of_a_touch_give_no_push_and_a_drag_does()
    {
        using var t = BallTrack.Flat();
        t.Frames(20);
        Assert.Equal(PlayerState.Grounded, t.Steering.playerState);

        // The finger lands far from where the pointer was: that jump is not a drag.
        t.Input.Pointer = new Vector2(50, 50);
        t.Frames(1);
        t.Input.Pointer = new Vector2(270, 600);
        t.Input.Held = true;
        t.Frames(10);
        Assert.True(t.Body.Velocity.Length() < 0.01f, $"moved at {t.Body.Velocity}");

        // Held is still true here, so these ten units count as a drag, and pointer +Y becomes
        // speed along +Z.
        t.Input.Pointer += new Vector2(0, 10);
        t.Frames(3);
        Assert.True(t.Body.Velocity.Z > 0.1f, $"forward drag gave {t.Body.Velocity}");
    }
}
