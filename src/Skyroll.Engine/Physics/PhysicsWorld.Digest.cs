using System.Numerics;

namespace Skyroll.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const ulong DigestOffset = 0xCBF29CE484222325UL;
    private const ulong DigestPrime = 0x100000001B3UL;

    /// <summary>
    /// A running fingerprint (FNV-1a) of every dynamic body's pose and velocity after each step,
    /// bit for bit. Two runs that end with the same digest moved alike all the way; the first
    /// rounding difference anywhere changes it for good, so it tells runs apart that a summary
    /// of the outcome would call equal.
    /// </summary>
    public ulong Digest { get; private set; } = DigestOffset;

    private void FoldDigest()
    {
        ulong h = Digest;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null || rb.IsKinematic) continue;
            Fold(ref h, JitterMath.ToN(body.Position));
            Fold(ref h, JitterMath.ToN(body.Velocity));
            Fold(ref h, JitterMath.ToN(body.AngularVelocity));
            var q = body.Orientation;
            Fold(ref h, q.X);
            Fold(ref h, q.Y);
            Fold(ref h, q.Z);
            Fold(ref h, q.W);
        }
        Digest = h;
    }

    private static void Fold(ref ulong h, Vector3 v)
    {
        Fold(ref h, v.X);
        Fold(ref h, v.Y);
        Fold(ref h, v.Z);
    }

    private static void Fold(ref ulong h, float f)
    {
        h = (h ^ BitConverter.SingleToUInt32Bits(f)) * DigestPrime;
    }
}
