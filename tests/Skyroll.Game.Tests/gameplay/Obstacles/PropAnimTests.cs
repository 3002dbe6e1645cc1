using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Obstacles;

public sealed class PropAnimTests
{
    // Frames of 1/8 s are exact in binary, so the clock lands on the channel's boundaries.
    private const float Frame = 0.125f;

    public static TheoryData<string> Channels() => new() { "move", "rotate", "scale" };

    /// <summary>
    /// Each channel from 0 to 2 on its second axis: a linear forward second, half a second held at
    /// B, and a backward curve that only reaches half way, so the snap to A at the end shows.
    /// </summary>
    private static (PropAnim Anim, Func<float> Read) Build(string channel)
    {
        var obj = new SceneObject("Prop");
        var anim = obj.AddComponent<PropAnim>();
        var forward = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var backward = AnimationCurve.Linear(0f, 0f, 1f, 0.5f);
        var b = new Vector3(0f, 2f, 0f);
        switch (channel)
        {
            case "move":
                (anim.move, anim.pointA, anim.pointB, anim.forwardDuration, anim.backwardDuration) = (true, Vector3.Zero, b, 1f, 1f);
                (anim.forwardCurve, anim.backwardCurve, anim.initialDelay, anim.finalDelay) = (forward, backward, 0f, 0.5f);
                return (anim, () => obj.Transform.LocalPosition.Y);
            case "rotate":
                (anim.rotate, anim.rotA, anim.rotB, anim.fDuration, anim.bDuration) = (true, Vector3.Zero, b, 1f, 1f);
                (anim.fCurve, anim.bCurve, anim.iDelay, anim.fDelay) = (forward, backward, 0f, 0.5f);
                return (anim, () => { var y = obj.Transform.LocalEulerAngles.Y; return y > 180f ? y - 360f : y; });
            default:
                (anim.scale, anim.scaleA, anim.scaleB, anim.fscaleDuration, anim.bscaleDuration) = (true, Vector3.Zero, b, 1f, 1f);
                (anim.fscaleCurve, anim.bscaleCurve, anim.iscaleDelay, anim.fscaleDelay) = (forward, backward, 0f, 0.5f);
                return (anim, () => obj.Transform.LocalScale.Y);
        }
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void A_channel_goes_forward_holds_at_B_and_comes_back_along_its_backward_curve(string channel)
    {
        using var w = new ObstacleWorld(Frame);
        PropAnim? anim = null;
        Func<float>? read = null;
        w.Load(() => (anim, read) = Build(channel));

        // Frame 1 spends the zero initial delay, frame 2 enters FORWARD, frame 3 shows A.
        var seen = new Dictionary<int, float>();
        for (int frame = 1; frame <= 28; frame++)
        {
            w.Host.Step();
            seen[frame] = read!();
        }

        Assert.Equal(0f, seen[3], 4);
        Assert.Equal(1f, seen[7], 4); // half a second into the forward second
        for (int frame = 12; frame <= 19; frame++) Assert.Equal(2f, seen[frame], 4); // held through the final delay
        Assert.Equal(1.5f, seen[23], 4); // the backward curve: half of its half-way reach
        Assert.Equal(1f, seen[27], 4); // the backward curve's end is only half way back...
        Assert.Equal(0f, seen[28]); // ...and the channel snaps to A exactly when its time is up
        Assert.Equal(AnimationStates.DELAY_INITIAL, channel switch
        {
            "move" => anim!.moveState,
            "rotate" => anim!.rotState,
            _ => anim!.scaleState,
        });
    }
}
