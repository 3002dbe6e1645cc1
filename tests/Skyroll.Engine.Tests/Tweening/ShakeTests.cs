/*
 * Checks the shake tweens for position, scale and rotation under a fixed 1/60 s frame. The tests
 * sample the transform after single frames, keep the largest departure from the start, and then
 * step past the end to see the start value restored. The last test compares whole paths, which
 * depend on the seed given to the TweenWorld.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Tweening;

namespace Skyroll.Engine.Tests.Tweening;

public class ShakeTests
{
    [Theory]
    [InlineData(ShakeKind.Position, 1f, 1f, 1f, 10, 90f, true)]
    [InlineData(ShakeKind.Position, 2f, 0f, 0f, 10, 90f, false)]
    [InlineData(ShakeKind.Scale, 1f, 1f, 1f, 1, 1f, true)]
    [InlineData(ShakeKind.Scale, 1f, 1f, 1f, 10, 20f, true)]
    [InlineData(ShakeKind.Scale, 0.5f, 0.5f, 0f, 30, 180f, false)]
    public void A_shake_stays_within_its_strength_fades_out_and_ends_exactly_where_it_began(
        ShakeKind kind, float sx, float sy, float sz, int vibrato, float randomness, bool fadeOut)
    {
        using var w = new TweenWorld(frameTime: 1f / 60f);
        var obj = new SceneObject("keys");
        // A start away from zero and one shows that the shake is added to the present value and
        // that this value, not a default, comes back.
        var origin = new Vector3(3f, -2f, 0.5f);
        if (kind == ShakeKind.Position) obj.Transform.LocalPosition = origin;
        else obj.Transform.LocalScale = origin;
        var strength = new Vector3(sx, sy, sz);
        // The row with a vibrato of 1 lasts 0.3 s, or 18 frames; the others last 60.
        float duration = vibrato == 1 ? 0.3f : 1f;
        var shake = kind == ShakeKind.Position
            ? obj.Transform.TweenShakePosition(duration, strength, vibrato, randomness, fadeOut)
            : obj.Transform.TweenShakeScale(duration, strength, vibrato, randomness, fadeOut);
        int frames = (int)MathF.Round(duration * 60f);

        var largest = Vector3.Zero;
        float largestLate = 0f;
        // Sampling stops one frame before the end. The two frames after the loop then carry the
        // shake past its duration even if the summed frame times round low.
        for (int i = 0; i < frames - 1; i++)
        {
            w.Frames(1);
            var offset = Vector3.Abs((kind == ShakeKind.Position ? obj.Transform.LocalPosition : obj.Transform.LocalScale) - origin);
            largest = Vector3.Max(largest, offset);
            // Only the last quarter counts as late: for 60 frames that is i from 45 to 58.
            if (i >= frames * 3 / 4) largestLate = MathF.Max(largestLate, MathF.Max(offset.X, MathF.Max(offset.Y, offset.Z)));
        }
        w.Frames(2);

        // The test is made per axis and without tolerance, so an axis with strength 0 must not
        // move at all.
        Assert.True(Vector3.Max(largest - strength, Vector3.Zero) == Vector3.Zero, $"offset {largest} beyond strength {strength}");
        // Without a lower bound, a shake that did nothing would pass the other checks.
        Assert.True(largest.Length() > 0.1f * strength.Length(), "the shake hardly moved");
        if (fadeOut) Assert.True(largestLate <= 0.5f * MathF.Max(sx, MathF.Max(sy, sz)), $"late offset {largestLate} did not fade");
        Assert.Equal(origin, kind == ShakeKind.Position ? obj.Transform.LocalPosition : obj.Transform.LocalScale);
        Assert.False(shake.IsActive);
    }

    [Fact]
    public void A_rotation_shake_turns_within_its_strength_and_returns_to_the_start()
    {
        using var w = new TweenWorld(frameTime: 1f / 60f);
        var obj = new SceneObject("sign");
        var start = MathUtil.Euler(10f, 20f, 30f);
        obj.Transform.LocalRotation = start;
        obj.Transform.TweenShakeRotation(0.5f, new Vector3(0f, 0f, 15f), 20, 45f);
        float largest = 0f;
        // The shake lasts 30 frames, of which 29 are sampled before the last two steps finish it.
        for (int i = 0; i < 29; i++)
        {
            w.Frames(1);
            largest = MathF.Max(largest, MathUtil.Angle(start, obj.Transform.LocalRotation));
        }
        w.Frames(2);
        Assert.InRange(largest, 1f, 15.01f);
        Assert.True(MathUtil.Angle(start, obj.Transform.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void A_seed_gives_the_same_shake_and_another_seed_a_different_one()
    {
        // Each call creates and disposes its own world, so the random sequence starts afresh from
        // the seed and earlier calls have no influence on the path.
        static List<Vector3> Path(int seed)
        {
            using var w = new TweenWorld(frameTime: 1f / 60f, seed: seed);
            var obj = new SceneObject("ball");
            obj.Transform.TweenShakePosition(0.5f, 1f, 10, 90f);
            var path = new List<Vector3>();
            for (int i = 0; i < 30; i++)
            {
                w.Frames(1);
                path.Add(obj.Transform.LocalPosition);
            }
            return path;
        }

        // The lists are compared element by element and exactly, so even a rounding difference
        // between two runs would fail.
        Assert.Equal(Path(7), Path(7));
        Assert.NotEqual(Path(7), Path(8));
    }
}
