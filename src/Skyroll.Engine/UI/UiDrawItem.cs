using System.Numerics;

namespace Skyroll.Engine.UI;

/// <summary>
/// One graphic to draw, in draw order. <see cref="Matrix"/> takes the graphic's own space to
/// canvas units (what the pointer is tested against); <see cref="Visual"/> is the same with the
/// pressed-button shrink applied (what is drawn). Alpha is the product of the canvas groups
/// above; the clip rect, in canvas units, comes from rect masks above.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    Matrix3x2 Matrix,
    Matrix3x2 Visual,
    UiRect Rect,
    float Alpha,
    bool HasClip,
    UiRect Clip,
    bool BlocksRaycasts);
