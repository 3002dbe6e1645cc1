using System.Reflection;
using Jitter2.Collision;

namespace Skyroll.Engine.Physics;

/// <summary>
/// Jitter's dynamic tree widens the box of every moving shape by a random share of its velocity,
/// drawn from an unseeded <see cref="Random"/> of its own, so each process grows a different tree.
/// The tree's shape decides the order in which touching pairs are found, that order is the order
/// the solver works through the contacts, and with two contacts under the ball (the join of two
/// platforms) a different order rounds differently: the same seed and input then play out
/// differently from one process to the next. Each world's tree gets a seeded source instead.
/// </summary>
internal static class BroadPhaseSeed
{
    /// <summary>The seed of every world's tree: the tree is a search structure, not part of the game's randomness.</summary>
    public const int Seed = 0x5EED;

    private static readonly FieldInfo? RandomField =
        typeof(DynamicTree).GetField("random", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Gives <paramref name="tree"/> a random source that starts the same in every process.</summary>
    /// <exception cref="NotSupportedException">This Jitter version keeps its tree's randomness elsewhere: runs would no longer repeat.</exception>
    public static void Apply(DynamicTree tree)
    {
        if (RandomField is null || RandomField.FieldType != typeof(Random))
            throw new NotSupportedException(
                "Physics: this Jitter version has no private 'random' field of type Random on DynamicTree; seed its broad phase another way, or runs will differ between processes.");
        RandomField.SetValue(tree, new Random(Seed));
    }
}
