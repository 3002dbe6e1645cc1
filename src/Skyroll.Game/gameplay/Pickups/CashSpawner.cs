/*
 * Shows a capped number of icons that spread from one screen point, then hands each to a
 * NewCoinAnim for the last flight. ShowCash works out the shared origin once and starts one Fly
 * routine per icon, so each icon runs its own course. Screen points go through ToParent into the
 * parent's local units. Place and Where then write and read the same kind of position: anchored
 * when the icon has a RectTransform, local otherwise.
 */
using System.Collections;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.UI;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// A burst of coin icons for a payout: they spread from the button that was pressed last,
/// wait a second and fly to <see cref="target"/> (each icon's <see cref="NewCoinAnim"/>).
/// Positions are in the canvas units of <see cref="coinParent"/>.
/// </summary>
public sealed class CashSpawner : Component
{
    public Transform? target;
    public Transform? coinParent;
    public float SpreadRange = 250f;
    public float SpreadDuration = 0.5f;
    public float EndDuration = 0.6f;
    public int MaxCashLimit = 30;
    public AnimationCurve? _SpreadCurve;
    public AnimationCurve? _EndCurve;
    public SpawnStates spawnState;

    private SceneObject? _icon;

    protected override void Start()
    {
        _icon = GameResources.Load("CashUI");
        spawnState = SpawnStates.FreeHand;
    }

    /// <summary>Shows <paramref name="CashLimit"/> icons, at most <see cref="MaxCashLimit"/>.</summary>
    public void ShowCash(int CashLimit)
    {
        // Loads the template here when ShowCash is called before Start, or when Start got none.
        _icon ??= GameResources.Load("CashUI");
        // The inner Max keeps the upper bound from dropping below the lower one, which Math.Clamp
        // rejects with an exception. With a limit of 30, a request for 50 gives 30 and one for -5
        // gives 0.
        int n = Math.Clamp(CashLimit, 0, Math.Max(0, MaxCashLimit));
        if (_icon is null || n == 0) return;
        var parentRect = coinParent ? coinParent!.SceneObject.GetComponent<RectTransform>() : null;
        var origin = ToParent(parentRect, PressedScreenPoint());
        for (int i = 0; i < n; i++)
        {
            var icon = Instantiate(_icon, coinParent);
            var rect = icon.GetComponent<RectTransform>();
            if (rect is not null && parentRect is not null) rect.AnchorMin = rect.AnchorMax = parentRect.Pivot;
            var p = Rand.InsideUnitCircle;
            StartRoutine(Fly(icon, rect, parentRect, origin, p));
        }
    }

    private IEnumerator Fly(SceneObject icon, RectTransform? rect, RectTransform? parentRect, Vector2 origin, Vector2 p)
    {
        var spreadEnd = origin + p * SpreadRange;
        float t = 0f;
        Place(icon, rect, origin);
        // A duration of zero or less skips the loop, so the division below never sees zero.
        while (t < SpreadDuration)
        {
            t += Time.DeltaTime;
            // The last pass can take t past the duration; the clamp acts on the curve's result, so
            // a curve that goes above 1 is held at the spread end.
            Place(icon, rect, Vector2.Lerp(origin, spreadEnd, Clamp01(Eval(_SpreadCurve, t / SpreadDuration))));
            yield return null;
        }
        // Settles the icon on the curve's value at exactly 1, whatever the last frame's step was.
        Place(icon, rect, Vector2.Lerp(origin, spreadEnd, Clamp01(Eval(_SpreadCurve, 1f))));
        yield return new WaitForSeconds(1f);

        // The flight to the counter is the coin's own: it jumps aside, rests, flies and goes.
        if (!icon) yield break;
        var flight = icon.GetComponent<NewCoinAnim>() ?? icon.AddComponent<NewCoinAnim>();
        // Start and target are read after the wait, so a target that has moved meanwhile is aimed
        // at where it is now.
        flight.StartAnimation(EndDuration, new Vector3(Where(icon, rect), 0f), new Vector3(TargetPoint(parentRect), 0f), _EndCurve);
    }

    /// <summary>
    /// A missing or empty curve means linear progress: 0.4 stays 0.4.
    /// </summary>
    private static float Eval(AnimationCurve? curve, float x) => curve is null || curve.Keys.Count == 0 ? x : curve.Evaluate(x);

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    private static void Place(SceneObject icon, RectTransform? rect, Vector2 p)
    {
        if (!icon) return;
        if (rect is not null) rect.AnchoredPosition = p;
        else icon.Transform.LocalPosition = new Vector3(p, 0f);
    }

    private static Vector2 Where(SceneObject icon, RectTransform? rect)
        => rect is not null ? rect.AnchoredPosition : new Vector2(icon.Transform.LocalPosition.X, icon.Transform.LocalPosition.Y);

    private Vector2 TargetPoint(RectTransform? parentRect)
    {
        if (!target) return Vector2.Zero;
        var targetRect = target!.SceneObject.GetComponent<RectTransform>();
        if (targetRect is not null && parentRect is not null) return ToParent(parentRect, targetRect.GetScreenCenter());
        // Without both rectangles there is no conversion, and the target's own x and y are used.
        return new Vector2(target.Position.X, target.Position.Y);
    }

    /// <summary>The screen centre of the element pressed last, else the middle of the screen.</summary>
    private static Vector2 PressedScreenPoint()
    {
        var pressed = Runtime.Ui.LastClicked;
        var rect = pressed ? pressed!.GetComponent<RectTransform>() : null;
        if (rect is not null) return rect.GetScreenCenter();
        return new Vector2(Runtime.Input.ScreenWidth / 2f, Runtime.Input.ScreenHeight / 2f);
    }

    private static Vector2 ToParent(RectTransform? parentRect, Vector2 screen)
    {
        // With no parent rectangle, or when the conversion fails, the screen point is returned
        // unchanged.
        if (parentRect is not null && parentRect.ScreenToLocal(screen, out var local)) return local;
        return screen;
    }
}
