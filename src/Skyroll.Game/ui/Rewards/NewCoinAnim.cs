using System.Collections;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;

namespace Skyroll.Game.UI;

/// <summary>
/// One interface coin of a payout: it jumps a little aside of where it is, rests for a moment,
/// then flies to its end point along <c>animationCurve</c> and is removed. Positions are in the
/// coin's own space (its anchored position when it is an interface element; z is the local z).
/// Game time.
/// </summary>
public sealed class NewCoinAnim : Component
{
    /// <summary>How far, each way in x and y, the coin jumps aside before it flies.</summary>
    public const float Scatter = 40f;
    public const float ScatterSeconds = 0.1f;
    public const float RestSeconds = 0.1f;

    private Routine? _routine;
    private RectTransform? _rect;

    public void StartAnimation(float animTime, Vector3 initialPos, Vector3 finalPos, AnimationCurve? animationCurve)
    {
        if (_routine is not null) StopRoutine(_routine);
        _rect = GetComponent<RectTransform>();
        _routine = StartRoutine(Animate(animTime, initialPos, finalPos, animationCurve));
    }

    private IEnumerator Animate(float animTime, Vector3 initialPos, Vector3 finalPos, AnimationCurve? curve)
    {
        var here = Where();
        var scatter = new Vector2(Rand.Range(here.X - Scatter, here.X + Scatter), Rand.Range(here.Y - Scatter, here.Y + Scatter));

        float t = 0f;
        while (t <= ScatterSeconds)
        {
            float c = Eval(curve, t / ScatterSeconds);
            Place(new Vector3(Vector2.Lerp(new Vector2(initialPos.X, initialPos.Y), scatter, c), initialPos.Z + (0f - initialPos.Z) * c));
            t += Time.DeltaTime;
            yield return null;
        }
        Place(new Vector3(scatter, 0f));
        yield return new WaitForSeconds(RestSeconds);

        t = 0f;
        var end = new Vector2(finalPos.X, finalPos.Y);
        while (t <= animTime)
        {
            float c = Eval(curve, animTime > 0f ? t / animTime : 1f);
            Place(new Vector3(Vector2.Lerp(scatter, end, c), finalPos.Z * c));
            t += Time.DeltaTime;
            yield return null;
        }
        Place(finalPos);
        _routine = null;
        Destroy(SceneObject);
    }

    private static float Eval(AnimationCurve? curve, float x)
    {
        float v = curve is null || curve.Keys.Count == 0 ? x : curve.Evaluate(x);
        return Math.Clamp(v, 0f, 1f);
    }

    private Vector3 Where()
    {
        var local = Transform.LocalPosition;
        return _rect is not null ? new Vector3(_rect.AnchoredPosition, local.Z) : local;
    }

    private void Place(Vector3 p)
    {
        if (_rect is not null)
        {
            _rect.AnchoredPosition = new Vector2(p.X, p.Y);
            var local = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(local.X, local.Y, p.Z);
        }
        else Transform.LocalPosition = p;
    }
}
