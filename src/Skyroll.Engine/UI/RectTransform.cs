using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Tweening;

namespace Skyroll.Engine.UI;

/// <summary>
/// Places an interface element inside its parent's rect. The anchors are fractions of the parent
/// rect (equal anchors pin a point, different ones stretch); the pivot is the fraction of this
/// rect that sits at the anchored position; size delta is the size beyond the anchored span.
/// Rotation and scale come from the object's transform, applied about the pivot, and the
/// transform's local x and y add to the anchored position so generic move tweens work too.
/// Rects are in canvas units, y up; a root canvas rect spans the whole canvas.
/// </summary>
public sealed class RectTransform : Component, IAnchoredTarget
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private int _cachedGeneration = -1;
    private int _cachedTransformVersion = -1;
    internal Matrix3x2 CachedLocalToCanvas;
    internal UiRect CachedRect;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            UiLayout.Invalidate();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            UiLayout.Invalidate();
        }
    }

    /// <summary>This element's rect in its own space (the pivot at the origin), in canvas units.</summary>
    public UiRect Rect
    {
        get { EnsureLayout(); return CachedRect; }
    }

    /// <summary>From this element's own space to canvas units (origin at the canvas's lower-left).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get { EnsureLayout(); return CachedLocalToCanvas; }
    }

    /// <summary>The root canvas this element is drawn in, or null outside any canvas.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>Pins this element to a point of the parent: anchors and pivot at <paramref name="anchor"/>.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = _anchorMax = _pivot = anchor;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        UiLayout.Invalidate();
        return this;
    }

    /// <summary>Stretches this element over the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f) => Stretch(new Vector2(inset, inset), new Vector2(-inset, -inset));

    public RectTransform Stretch(Vector2 offsetMin, Vector2 offsetMax)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = (offsetMin + offsetMax) * 0.5f;
        UiLayout.Invalidate();
        return this;
    }

    /// <summary>Corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        EnsureLayout();
        UiLayout.Corners(CachedRect, CachedLocalToCanvas, corners);
    }

    /// <summary>Corners in screen pixels (origin bottom-left); for screen-space canvases.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetCanvasCorners(corners);
        float s = Canvas?.ScaleFactor ?? 1f;
        for (int i = 0; i < 4; i++) corners[i] *= s;
    }

    /// <summary>The screen-pixel bounds of this element (origin bottom-left).</summary>
    public UiRect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        return UiRect.Bounds(c);
    }

    /// <summary>The centre of this element's rect in screen pixels (origin bottom-left).</summary>
    public Vector2 GetScreenCenter()
    {
        EnsureLayout();
        float s = Canvas?.ScaleFactor ?? 1f;
        return Vector2.Transform(CachedRect.Center, CachedLocalToCanvas) * s;
    }

    /// <summary>A screen pixel (origin bottom-left) in this element's own space; false when the element is squashed flat.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        float s = Canvas?.ScaleFactor ?? 1f;
        local = default;
        if (!Matrix3x2.Invert(CachedLocalToCanvas, out var inv)) return false;
        local = Vector2.Transform(screen / s, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);

    protected internal override void Awake() => UiLayout.Invalidate();

    protected internal override void OnDestroy() => UiLayout.Invalidate();

    protected internal override void OnCloned(Component source) => _cachedGeneration = -1;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        UiLayout.Invalidate();
    }

    internal void EnsureLayout()
    {
        GameRuntime.CurrentOrNull?.Ui.RefreshScreen();
        int gen = UiLayout.Generation;
        var t = Transform;
        if (gen == _cachedGeneration && t.Version == _cachedTransformVersion) return;

        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
        {
            CachedRect = canvas.RootRect(_pivot, _sizeDelta);
            CachedLocalToCanvas = Matrix3x2.Identity;
        }
        else
        {
            UiLayout.GetFrame(t.Parent, out var parentToCanvas, out var parentRect);
            var aMin = parentRect.Min + parentRect.Size * _anchorMin;
            var aMax = parentRect.Min + parentRect.Size * _anchorMax;
            var size = aMax - aMin + _sizeDelta;
            var pivotAt = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
            CachedRect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            CachedLocalToCanvas = UiLayout.LocalMatrix(t, pivotAt) * parentToCanvas;
        }
        // Read the generation before computing: a change made meanwhile must not be hidden.
        _cachedGeneration = gen;
        _cachedTransformVersion = t.Version;
    }
}
