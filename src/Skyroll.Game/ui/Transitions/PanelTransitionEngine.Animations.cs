using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;

namespace Skyroll.Game.UI.Transitions;

// The per-kind tests, setters and animations of the flows. Every animation runs on real time.
// Forward animations start from the flow's starting value explicitly rather than from whatever
// the element shows when their delay ends: a close still playing on the same element must not
// shift where the opening starts.
public abstract partial class PanelTransitionEngine
{
    private const float FadeRest = 0.5f;
    private const float FullFadeRest = 1f;
    private const float FillRest = 0f;

    public static bool WantToMove_Forward(in Items item) => item.Forward.itemWorkTypes == ItemWorkType.MOVE;

    public static bool WantToRotate_Forward(in Items item) => item.Forward.itemWorkTypes == ItemWorkType.ROTATE;

    public static bool WantToScale_Forward(in Items item) => item.Forward.itemWorkTypes == ItemWorkType.SCALE;

    public static bool WantToFade_Forward(in Items item) => item.Forward.itemWorkTypes == ItemWorkType.FADE;

    public static bool WantToFullFade_Forward(in Items item) => item.Forward.itemWorkTypes == ItemWorkType.FULL_FADE;

    public static bool WantToFillAmount_Forward(in Items item) => item.Forward.itemWorkTypes == ItemWorkType.FILL_AMOUNT;

    /// <summary>Puts the starting value on the element and animates it to rest; the kinds are tried in a fixed order.</summary>
    private void PlayForward(in Items item)
    {
        if (!item.Target) return;
        if (WantToMove_Forward(item))
        {
            SetMoveItemValue_Forward(item);
            MoveItem_Forward(item);
        }
        else if (WantToScale_Forward(item))
        {
            SetScaleItemValue_Forward(item);
            ScaleItem_Forward(item);
        }
        else if (WantToRotate_Forward(item))
        {
            SetRotateItemValue_Forward(item);
            RotateItem_Forward(item);
        }
        else if (WantToFade_Forward(item))
        {
            SetFadeItemValue_Forward(item);
            FadeItem_Forward(item);
        }
        else if (WantToFillAmount_Forward(item))
        {
            if (!Variant.AnimatesFill) return;
            SetFillAmountItemValue_Forward(item);
            FillAmount_Forward(item);
        }
        else if (WantToFullFade_Forward(item))
        {
            SetFullFadeItemValue_Forward(item);
            FullFadeItem_Forward(item);
        }
    }

    /// <summary>Animates the element from where it is to the backward end value; unknown kinds are only hidden.</summary>
    private void PlayBackward(in Items item)
    {
        if (!item.Target) return;
        switch (item.Backward.itemWorkTypes)
        {
            case ItemWorkType.MOVE: MoveItem_Backward(item); break;
            case ItemWorkType.ROTATE: RotateItem_Backward(item); break;
            case ItemWorkType.SCALE: ScaleItem_Backward(item); break;
            case ItemWorkType.FADE: FadeItem_Backward(item); break;
            case ItemWorkType.FULL_FADE: FullFadeItem_Backward(item); break;
            case ItemWorkType.FILL_AMOUNT:
                if (!Variant.AnimatesFill) return;
                SetFillAmountItemValue_Backward(item);
                FillAmount_Backward(item);
                break;
        }
    }

    // Forward setters: the starting value, at once.

    public void SetMoveItemValue_Forward(in Items item)
    {
        item.Target!.AnchoredPosition = XY(item.Forward.EndValue);
    }

    public void SetRotateItemValue_Forward(in Items item) =>
        item.Target!.Transform.LocalRotation = MathUtil.Euler(item.Forward.EndValue);

    public void SetScaleItemValue_Forward(in Items item) => item.Target!.Transform.LocalScale = item.Forward.EndValue;

    // The fade setters go through a zero-length animation, so they land in the same tween pass
    // as the fades they precede.
    public void SetFadeItemValue_Forward(in Items item)
    {
        if (ImageOf(item, ItemWorkType.FADE) is { } image) image.TweenAlpha(item.Forward.EndValue.X, 0f).SetRealTime();
    }

    public void SetFullFadeItemValue_Forward(in Items item)
    {
        if (GroupAlpha(item, ItemWorkType.FULL_FADE) is { } group) group.TweenAlpha(item.Forward.EndValue.X, 0f).SetRealTime();
    }

    public void SetFillAmountItemValue_Forward(in Items item)
    {
        if (ImageOf(item, ItemWorkType.FILL_AMOUNT) is { } image) image.FillAmount = item.Forward.EndValue.X;
    }

    public void SetFillAmountItemValue_Backward(in Items item)
    {
        if (ImageOf(item, ItemWorkType.FILL_AMOUNT) is { } image) image.FillAmount = item.Backward.EndValue.X;
    }

    // Forward animations: from the starting value to the rest value of the kind.

    public void MoveItem_Forward(in Items item)
    {
        var f = item.Forward;
        item.Target!.TweenAnchoredPosition(Vector2.Zero, f.Duration).From(XY(f.EndValue), setNow: false).Timed(f.Ease, f.Delay);
    }

    public void RotateItem_Forward(in Items item)
    {
        var f = item.Forward;
        item.Target!.Transform.TweenLocalRotate(Vector3.Zero, f.Duration).From(f.EndValue, setNow: false).Timed(f.Ease, f.Delay);
    }

    public void ScaleItem_Forward(in Items item)
    {
        var f = item.Forward;
        item.Target!.Transform.TweenScale(Vector3.One, f.Duration).From(f.EndValue, setNow: false).Timed(f.Ease, f.Delay);
    }

    public void FadeItem_Forward(in Items item)
    {
        if (ImageOf(item, null) is not { } image) return;
        var f = item.Forward;
        image.TweenAlpha(FadeRest, f.Duration).From(f.EndValue.X, setNow: false).Timed(f.Ease, f.Delay);
    }

    public void FullFadeItem_Forward(in Items item)
    {
        if (GroupAlpha(item, null) is not { } group) return;
        var f = item.Forward;
        group.TweenAlpha(FullFadeRest, f.Duration).From(f.EndValue.X, setNow: false).Timed(f.Ease, f.Delay);
    }

    public void FillAmount_Forward(in Items item)
    {
        if (ImageOf(item, null) is not { } image) return;
        var f = item.Forward;
        image.TweenFill(FillRest, f.Duration).From(f.EndValue.X, setNow: false).Timed(f.Ease, f.Delay);
    }

    // Backward animations: from the current value to the backward end value.

    public void MoveItem_Backward(in Items item)
    {
        var b = item.Backward;
        item.Target!.TweenAnchoredPosition(XY(b.EndValue), b.Duration).Timed(b.Ease, b.Delay);
    }

    public void RotateItem_Backward(in Items item)
    {
        var b = item.Backward;
        item.Target!.Transform.TweenRotate(b.EndValue, b.Duration).Timed(b.Ease, b.Delay);
    }

    public void ScaleItem_Backward(in Items item)
    {
        var b = item.Backward;
        item.Target!.Transform.TweenScale(b.EndValue, b.Duration).Timed(b.Ease, b.Delay);
    }

    public void FadeItem_Backward(in Items item)
    {
        if (ImageOf(item, ItemWorkType.FADE) is not { } image) return;
        var b = item.Backward;
        image.TweenAlpha(b.EndValue.X, b.Duration).Timed(b.Ease, b.Delay);
    }

    public void FullFadeItem_Backward(in Items item)
    {
        if (GroupAlpha(item, ItemWorkType.FULL_FADE) is not { } group) return;
        var b = item.Backward;
        group.TweenAlpha(b.EndValue.X, b.Duration).Timed(b.Ease, b.Delay);
    }

    /// <summary>Runs to the fill the setter already put on, so the fill holds still.</summary>
    public void FillAmount_Backward(in Items item)
    {
        if (ImageOf(item, null) is not { } image) return;
        var b = item.Backward;
        image.TweenFill(b.EndValue.X, b.Duration).Timed(b.Ease, b.Delay);
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    // What the fade and fill kinds need on the target. A missing piece is logged once per element
    // and flow: by the setter where the flow has one (its animation then passes no kind and stays
    // quiet), else by the animation.

    private static Image? ImageOf(in Items item, ItemWorkType? report) => Needed<Image>(item, report, "image");

    private static CanvasGroup? GroupAlpha(in Items item, ItemWorkType? report) => Needed<CanvasGroup>(item, report, "canvas group");

    private static T? Needed<T>(in Items item, ItemWorkType? report, string what) where T : Component
    {
        var found = item.Target!.GetComponent<T>();
        if (found is null && report is { } kind) LogMissing(item.Target, kind, what);
        return found;
    }
}
