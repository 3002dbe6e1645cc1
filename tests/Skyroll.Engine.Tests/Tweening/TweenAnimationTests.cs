/*
 * Checks the TweenAnimation component, which builds a tween from its properties and is controlled
 * from outside through the id-based calls of TweenAnimations. A test sets the properties before
 * the first frame, steps a TweenWorld and reads the transform or the PanelElement. The first
 * theory plays every listed kind forwards, backwards and forwards again, using Read, Expected, Q
 * and Distance to compare them in one form. The others cover animations that wait for a call and
 * animations copied from a template.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Tweening;

namespace Skyroll.Engine.Tests.Tweening;

public class TweenAnimationTests
{
    /// <summary>
    /// Every end value is a Vector3, whatever the kind. Fade and Fill take only X, AnchorPos takes
    /// X and Y, and the rotations take Euler angles in degrees.
    /// </summary>
    public static TheoryData<TweenAnimationType, Vector3> Kinds() => new()
    {
        { TweenAnimationType.Move, new(4, 5, 6) },
        { TweenAnimationType.LocalMove, new(-3, 0, 2) },
        { TweenAnimationType.Scale, new(2, 0.5f, 1) },
        { TweenAnimationType.Rotate, new(0, 90, 30) },
        { TweenAnimationType.LocalRotate, new(45, 0, 0) },
        { TweenAnimationType.Fade, new(0.25f, 0, 0) },
        { TweenAnimationType.Fill, new(0f, 0, 0) },
        { TweenAnimationType.AnchorPos, new(-540, 200, 0) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kept_animation_played_forwards_then_backwards_by_id_ends_exactly_at_its_start(TweenAnimationType kind, Vector3 end)
    {
        using var w = new TweenWorld();
        // Game time stands still here, so the animation moves only because RealTime is set below.
        w.TimeScale = 0f;
        // The parent is moved and turned so that world and local values differ; a mix-up of Move
        // with LocalMove, or Rotate with LocalRotate, would then show.
        var parent = new SceneObject("panel");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 30, 0);
        var obj = new SceneObject("tooltip", parent.Transform);
        obj.Transform.LocalPosition = new(1, 2, 3);
        obj.Transform.LocalRotation = MathUtil.Euler(5, 10, 15);
        obj.Transform.LocalScale = new(1.5f, 1.5f, 1.5f);
        var element = obj.AddComponent<PanelElement>();
        element.Alpha = 0.8f;
        element.FillAmount = 0.6f;
        element.AnchoredPosition = new(12, 34);
        var anim = obj.AddComponent<TweenAnimation>();
        anim.Id = "tooltip";
        anim.AnimationType = kind;
        anim.EndValue = end;
        anim.Duration = 0.5f;
        anim.Ease = Ease.OutBack;
        anim.RealTime = true;
        // The tween must outlive its completion, since the calls by id below play the same one
        // backwards and forwards.
        anim.AutoKill = false;
        // The start is read before any frame runs, because the animation starts by itself once
        // frames are stepped.
        var start = Read(obj, kind);

        // Eight frames are 1 s, twice the duration, so the tween has ended and OutBack's overshoot
        // is over.
        w.Frames(8);
        Assert.True(Distance(Read(obj, kind), Expected(kind, end)) < 1e-3f, $"{kind} did not reach its end");

        // The calls by id return how many animations they reached.
        Assert.Equal(1, TweenAnimations.PlayBackwardsById("tooltip"));
        w.Frames(8);
        var back = Read(obj, kind);
        // World values go through the parent's inverse transform, so they come back to the last bits only.
        if (kind is TweenAnimationType.Move or TweenAnimationType.Rotate or TweenAnimationType.LocalRotate) Assert.True(Distance(back, start) < 1e-4f);
        else Assert.Equal(start, back);

        Assert.Equal(1, TweenAnimations.PlayForwardById("tooltip"));
        w.Frames(8);
        Assert.True(Distance(Read(obj, kind), Expected(kind, end)) < 1e-3f);
    }

    /// <summary>
    /// Packs the property that a kind animates into a Vector4, padded with zeros, so that scalars,
    /// vectors and rotations share one comparison. AnchorPos falls to the default arm.
    /// </summary>
    private static Vector4 Read(SceneObject obj, TweenAnimationType kind)
    {
        var t = obj.Transform;
        var e = obj.GetComponent<PanelElement>()!;
        return kind switch
        {
            TweenAnimationType.Move => new(t.Position, 0),
            TweenAnimationType.LocalMove => new(t.LocalPosition, 0),
            TweenAnimationType.Scale => new(t.LocalScale, 0),
            TweenAnimationType.Rotate => Q(t.Rotation),
            TweenAnimationType.LocalRotate => Q(t.LocalRotation),
            TweenAnimationType.Fade => new(e.Alpha, 0, 0, 0),
            TweenAnimationType.Fill => new(e.FillAmount, 0, 0, 0),
            _ => new(e.AnchoredPosition, 0, 0),
        };
    }

    /// <summary>
    /// Gives the end value in the same layout as Read. Euler angles become a quaternion first, and
    /// unused components are zeroed, because Read leaves them zero as well.
    /// </summary>
    private static Vector4 Expected(TweenAnimationType kind, Vector3 end) => kind switch
    {
        TweenAnimationType.Rotate or TweenAnimationType.LocalRotate => Q(MathUtil.Euler(end)),
        TweenAnimationType.Fade or TweenAnimationType.Fill => new(end.X, 0, 0, 0),
        TweenAnimationType.AnchorPos => new(end.X, end.Y, 0, 0),
        _ => new(end, 0),
    };

    // Both signs of a quaternion are the same rotation; compare one canonical sign.
    private static Vector4 Q(Quaternion q) => q.W < 0 ? new(-q.X, -q.Y, -q.Z, -q.W) : new(q.X, q.Y, q.Z, q.W);

    private static float Distance(Vector4 a, Vector4 b) => Vector4.Distance(a, b);

    [Fact]
    public void An_animation_without_auto_play_waits_and_is_driven_by_id()
    {
        using var w = new TweenWorld();
        var badge = new SceneObject("badge");
        var anim = badge.AddComponent<TweenAnimation>();
        anim.Id = "badge-pulse";
        anim.AnimationType = TweenAnimationType.Scale;
        anim.EndValue = new(2, 2, 2);
        anim.Duration = 0.5f;
        anim.Ease = Ease.Linear;
        // A loop count of -1 repeats without end, so the tween is still there for each later call
        // by id.
        anim.Loops = -1;
        anim.LoopType = LoopType.Yoyo;
        anim.AutoPlay = false;
        w.Frames(4);
        Assert.Equal(Vector3.One, badge.Transform.LocalScale);

        Assert.Equal(1, TweenAnimations.PlayById("badge-pulse"));
        w.Frames(2);
        // Two frames are 0.25 s, half of one pass, so the scale is halfway from 1 to 2.
        Assert.Equal(new Vector3(1.5f), badge.Transform.LocalScale);

        TweenAnimations.PauseById("badge-pulse");
        w.Frames(3);
        Assert.Equal(new Vector3(1.5f), badge.Transform.LocalScale);

        TweenAnimations.RestartById("badge-pulse");
        // The restart puts the start value back at once, before another frame is stepped.
        Assert.Equal(Vector3.One, badge.Transform.LocalScale);
        w.Frames(6); // up in 0.5 s, then a quarter of the way back
        // 0.75 s is one full pass up to 2 and half a pass down again.
        Assert.Equal(new Vector3(1.5f), badge.Transform.LocalScale);
        // An unknown id is no error; the call just reaches nothing.
        Assert.Equal(0, TweenAnimations.PlayById("no-such-animation"));
    }

    [Fact]
    public void Copies_of_a_template_each_play_their_own_animation_and_stop_when_destroyed()
    {
        using var w = new TweenWorld();
        var template = SceneObject.CreateTemplate("coin");
        var anim = template.AddComponent<TweenAnimation>();
        anim.Id = "coin-rise";
        anim.AnimationType = TweenAnimationType.LocalMove;
        anim.EndValue = new(0, 1, 0);
        anim.Duration = 1f;
        anim.Ease = Ease.Linear;
        // The end value is added to the start, so a copy placed at (5, 0, 0) rises to (5, 1, 0)
        // instead of moving to (0, 1, 0).
        anim.Relative = true;
        w.Frames(2);
        Assert.Equal(Vector3.Zero, template.Transform.LocalPosition); // templates stay dormant

        var first = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        w.Frames(4);
        var second = SceneObject.Instantiate(template, new Vector3(-5, 0, 0), Quaternion.Identity);
        w.Frames(4);
        // The first copy has had 8 frames, its full second, and the second only 4, so each runs
        // from its own creation.
        Assert.Equal(new Vector3(5, 1, 0), first.Transform.LocalPosition);
        Assert.Equal(new Vector3(-5, 0.5f, 0), second.Transform.LocalPosition);

        SceneObject.Destroy(second);
        w.Frames(1);
        Assert.Equal(0, Tweens.ActiveCount); // the first completed, the second died with its object
        // The result is 1 although the template and the destroyed copy had the same id: neither is
        // reached.
        Assert.Equal(1, TweenAnimations.PlayForwardById("coin-rise")); // makes the first one's tween again
        w.Frames(8);
        // The new tween starts where the last one ended, at height 1, and adds another 1.
        Assert.Equal(new Vector3(5, 2, 0), first.Transform.LocalPosition);
    }
}
