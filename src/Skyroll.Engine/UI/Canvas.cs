using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.UI;

/// <summary>
/// The root of an interface tree. A screen-space canvas covers the screen, in canvas units of
/// pixels divided by its scale factor (see <see cref="CanvasScaler"/>); canvases with a higher
/// sort order draw over lower ones and get the pointer first. A world-space canvas is a panel
/// in the 3D scene: its own rect transform's size delta gives its size in canvas units, and the
/// object's transform (usually scaled down, e.g. 0.01) carries canvas units into the world.
/// A canvas below another canvas is simply part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private CanvasRenderMode _renderMode;
    private int _sortOrder;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set { _renderMode = value; UiLayout.Invalidate(); }
    }

    public int SortOrder
    {
        get => _sortOrder;
        set { _sortOrder = value; GameRuntime.CurrentOrNull?.Ui.CanvasOrderChanged(); }
    }

    internal int RegistrationOrder { get; set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>Screen pixels per canvas unit; 1 for world-space canvases.</summary>
    public float ScaleFactor
    {
        get
        {
            if (_renderMode == CanvasRenderMode.WorldSpace) return 1f;
            var scaler = GetComponent<CanvasScaler>();
            var input = Runtime.Input;
            return scaler is null || !scaler.Enabled ? 1f : scaler.ComputeScaleFactor(input.ScreenWidth, input.ScreenHeight);
        }
    }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size => RectTransform.Rect.Size;

    internal bool IsRoot
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
            {
                if (p.SceneObject.GetComponent<Canvas>() is not null) return false;
            }
            return true;
        }
    }

    /// <summary>The outermost canvas holding <paramref name="t"/>.</summary>
    internal static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.Parent)
        {
            var c = p.SceneObject.GetComponent<Canvas>();
            if (c is not null) found = c;
        }
        return found;
    }

    internal UiRect RootRect(Vector2 pivot, Vector2 sizeDelta)
    {
        if (_renderMode == CanvasRenderMode.WorldSpace)
            return new UiRect(-pivot.X * sizeDelta.X, -pivot.Y * sizeDelta.Y, sizeDelta.X, sizeDelta.Y);
        var input = Runtime.Input;
        float s = ScaleFactor;
        return new UiRect(0f, 0f, input.ScreenWidth / s, input.ScreenHeight / s);
    }

    /// <summary>A point of canvas units in world space (world-space canvases).</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint) => Transform.TransformPoint(new Vector3(canvasPoint, 0f));

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        Runtime.Ui.Register(this);
        UiLayout.Invalidate();
    }

    protected internal override void OnDisable()
    {
        Runtime.Ui.Unregister(this);
        UiLayout.Invalidate();
    }
}
