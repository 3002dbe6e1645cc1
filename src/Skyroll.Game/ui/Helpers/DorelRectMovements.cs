using System.Numerics;
using Skyroll.Engine.UI;

namespace Skyroll.Game.UI;

/// <summary>Moves one edge of a rectangle (its offset from the anchors) and leaves the other coordinate as it is.</summary>
public static class DorelRectMovements
{
    public static void SetLeft(RectTransform rt, float left) => rt.OffsetMin = new Vector2(left, rt.OffsetMin.Y);

    public static void SetRight(RectTransform rt, float right) => rt.OffsetMax = new Vector2(-right, rt.OffsetMax.Y);

    public static void SetTop(RectTransform rt, float top) => rt.OffsetMax = new Vector2(rt.OffsetMax.X, -top);

    public static void SetBottom(RectTransform rt, float bottom) => rt.OffsetMin = new Vector2(rt.OffsetMin.X, bottom);
}
