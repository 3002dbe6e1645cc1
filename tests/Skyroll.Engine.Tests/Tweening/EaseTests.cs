/*
 * Checks the easing curves by their shape instead of by tables of values. One theory tests the
 * ends and middle of every enum member, the other compares the in, out and in-out forms within a
 * family. Both call EaseFunctions.Evaluate with progress from 0 to 1.
 */
using Skyroll.Engine.Tweening;

namespace Skyroll.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// The list is read from the enum, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_zero_to_one_without_a_jump_at_either_end(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // The pinned end points must agree with the formula next to them.
        Assert.InRange(EaseFunctions.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
        if (ease.ToString().StartsWith("InOut", StringComparison.Ordinal))
        {
            Assert.Equal(0.5f, EaseFunctions.Evaluate(ease, 0.5f), 3);
        }
    }

    [Theory]
    [InlineData("Sine", true)]
    [InlineData("Quad", true)]
    [InlineData("Cubic", true)]
    [InlineData("Quart", true)]
    [InlineData("Quint", true)]
    [InlineData("Expo", true)]
    [InlineData("Circ", true)]
    [InlineData("Back", false)]
    [InlineData("Elastic", false)]
    [InlineData("Bounce", true)]
    // Back and elastic use a stronger overshoot and a longer period in their in-out form.
    public void In_out_and_in_out_of_a_family_mirror_each_other(string family, bool inOutIsHalvesOfInAndOut)
    {
        // The three members are found by name, so Enum.Parse throws if a family lacks one of them.
        var ein = Enum.Parse<Ease>("In" + family);
        var eout = Enum.Parse<Ease>("Out" + family);
        var einout = Enum.Parse<Ease>("InOut" + family);
        for (float t = 0.05f; t < 1f; t += 0.05f)
        {
            Near(EaseFunctions.Evaluate(ein, t), 1f - EaseFunctions.Evaluate(eout, 1f - t));
            if (!inOutIsHalvesOfInAndOut) continue;
            // The in-out form is the in curve at half size followed by the out curve at half size:
            // t = 0.25 uses in(0.5) / 2, and t = 0.75 uses 0.5 + out(0.5) / 2.
            float half = t < 0.5f ? EaseFunctions.Evaluate(ein, 2f * t) / 2f : 0.5f + EaseFunctions.Evaluate(eout, 2f * t - 1f) / 2f;
            Near(half, EaseFunctions.Evaluate(einout, t));
        }
    }

    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-4f, expected + 1e-4f);
}
