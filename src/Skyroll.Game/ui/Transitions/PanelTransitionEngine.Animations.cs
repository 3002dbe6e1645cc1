using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Game.UI.Transitions;

// The per-kind tests, setters and animations of the flows.
public abstract partial class PanelTransitionEngine
{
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

    public void SetMoveItemValue_Forward(in Items item) { }

    public void SetRotateItemValue_Forward(in Items item) =>
        item.Target!.LocalRotation = MathUtil.Euler(item.Forward.EndValue);

    public void SetScaleItemValue_Forward(in Items item) => item.Target!.LocalScale = item.Forward.EndValue;

    public void SetFadeItemValue_Forward(in Items item) { }

    public void SetFullFadeItemValue_Forward(in Items item) { }

    public void SetFillAmountItemValue_Forward(in Items item) { }

    public void SetFillAmountItemValue_Backward(in Items item) { }

    // Forward animations: from the starting value to the rest value of the kind.

    public void MoveItem_Forward(in Items item) { }

    public void RotateItem_Forward(in Items item) { }

    public void ScaleItem_Forward(in Items item) { }

    public void FadeItem_Forward(in Items item) { }

    public void FullFadeItem_Forward(in Items item) { }

    public void FillAmount_Forward(in Items item) { }

    // Backward animations: from the current value to the backward end value.

    public void MoveItem_Backward(in Items item) { }

    public void RotateItem_Backward(in Items item) { }

    public void ScaleItem_Backward(in Items item) { }

    public void FadeItem_Backward(in Items item) { }

    public void FullFadeItem_Backward(in Items item) { }

    public void FillAmount_Backward(in Items item) { }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
