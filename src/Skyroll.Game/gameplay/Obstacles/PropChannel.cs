using Skyroll.Engine.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// One step of a <see cref="PropAnim"/> channel's cycle: wait, go from A to B, wait, come back.
/// It only says what to show; each channel blends its own kind of value.
/// </summary>
internal static class PropChannel
{
    public static PropChannelShow Step(ref AnimationStates state, ref float clock, float dt,
        float initialDelay, float forwardDuration, AnimationCurve? forwardCurve,
        float finalDelay, float backwardDuration, AnimationCurve? backwardCurve, out float amount)
    {
        amount = 0f;
        switch (state)
        {
            case AnimationStates.DELAY_INITIAL:
                if (clock <= initialDelay) clock += dt;
                else
                {
                    clock = 0f;
                    state = AnimationStates.FORWARD;
                }
                return PropChannelShow.Nothing;
            case AnimationStates.FORWARD:
                if (clock <= forwardDuration)
                {
                    amount = MathUtil.Clamp01(Evaluate(forwardCurve, clock, forwardDuration));
                    clock += dt;
                    return PropChannelShow.FromA;
                }
                clock = 0f;
                state = AnimationStates.DELAY_FINAL;
                return PropChannelShow.ExactlyB;
            case AnimationStates.DELAY_FINAL:
                if (clock <= finalDelay) clock += dt;
                else
                {
                    clock = 0f;
                    state = AnimationStates.BACKWARD;
                }
                return PropChannelShow.Nothing;
            default:
                if (clock <= backwardDuration)
                {
                    amount = MathUtil.Clamp01(Evaluate(backwardCurve, clock, backwardDuration));
                    clock += dt;
                    return PropChannelShow.FromB;
                }
                clock = 0f;
                state = AnimationStates.DELAY_INITIAL;
                return PropChannelShow.ExactlyA;
        }
    }

    // A channel without a curve moves linearly; a zero duration counts as already arrived.
    private static float Evaluate(AnimationCurve? curve, float clock, float duration)
    {
        float t = duration > 0f ? clock / duration : 1f;
        return curve is null || curve.Keys.Count == 0 ? t : curve.Evaluate(t);
    }
}
