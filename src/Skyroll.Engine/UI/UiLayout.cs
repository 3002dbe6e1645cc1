using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.UI;

/// <summary>
/// Layout bookkeeping shared by every rectangle. Each rectangle caches its computed rect against
/// one generation number that any layout-affecting change bumps, plus its transform's version
/// (which the transform bumps for every change up its hierarchy), so a frame with no change
/// computes nothing and a frame with changes computes each rectangle at most once.
/// </summary>
internal static class UiLayout
{
    private static int _generation;

    public static int Generation => Volatile.Read(ref _generation);

    public static void Invalidate() => Interlocked.Increment(ref _generation);

    /// <summary>
    /// The frame children of <paramref name="t"/> are laid out in: the rect of its rectangle in its
    /// own space and the matrix from that space to canvas units. A plain object inside an interface
    /// passes its parent's frame on, moved, turned and scaled by its own transform.
    /// </summary>
    public static void GetFrame(Transform? t, out Matrix3x2 toCanvas, out UiRect rect)
    {
        if (t is null)
        {
            toCanvas = Matrix3x2.Identity;
            rect = default;
            return;
        }
        var rt = t.SceneObject.GetComponent<RectTransform>();
        if (rt is not null)
        {
            rt.EnsureLayout();
            toCanvas = rt.CachedLocalToCanvas;
            rect = rt.CachedRect;
            return;
        }
        GetFrame(t.Parent, out var parentMatrix, out rect);
        toCanvas = LocalMatrix(t, Vector2.Zero) * parentMatrix;
    }

    /// <summary>Local 2D matrix of a transform: its rotation and scale, then a move to <paramref name="origin"/> plus its local x, y.</summary>
    public static Matrix3x2 LocalMatrix(Transform t, Vector2 origin)
    {
        var q = t.LocalRotation;
        var s = t.LocalScale;
        var p = origin + new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        if (q == Quaternion.Identity && s == Vector3.One) return Matrix3x2.CreateTranslation(p);
        // A turn about x or y shows as a squash, as an orthographic view of the turned card would.
        var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q);
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, p.X, p.Y);
    }

    /// <summary>The four corners of a local rect through a matrix: bottom-left, top-left, top-right, bottom-right.</summary>
    public static void Corners(UiRect rect, Matrix3x2 m, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(rect.XMin, rect.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), m);
    }
}
