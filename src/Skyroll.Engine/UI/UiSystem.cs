using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.UI;

/// <summary>
/// Lays out the live canvases and routes the pointer to their controls, once a frame after the
/// start callbacks and before the every-frame callbacks, on real time (it works at time scale 0).
///
/// A press goes to the topmost raycast target under it: screen canvases by sort order (then the
/// order they were enabled in), within a canvas the later sibling over the earlier, children
/// over parents. The press, click and drag handlers are the nearest components up from that
/// target that take each kind of event; a click fires on release over the same click handler it
/// was pressed on. Canvas groups that do not block raycasts let the pointer through; groups that
/// are not interactable stop their controls from reacting. An active input blocker that blocks
/// everything cancels all of it and tells the game the pointer is blocked.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<InputBlocker> _blockers = new();
    private readonly List<IUiTicker> _tickers = new();
    private IUiTicker[] _tickBuffer = new IUiTicker[16];
    private bool _canvasOrderDirty;
    private int _registrations;
    private int _screenWidth = -1, _screenHeight = -1;
    private ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;

    private readonly PointerEventData _data = new();
    private bool _pressing;
    private bool _dragging;
    private bool _clickEligible;
    private Component? _downHandler;
    private Component? _upHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;

    internal UiSystem(GameRuntime runtime) => Runtime = runtime;

    internal GameRuntime Runtime { get; }

    /// <summary>Measures text for layout; the desktop renderer installs one using the real font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The device safe area in screen pixels (origin bottom-left) when it is not the whole screen.</summary>
    public UiRect? SafeAreaOverride { get; set; }

    public UiRect SafeArea => SafeAreaOverride ?? new UiRect(0, 0, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);

    /// <summary>The live root canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return _canvases; }
    }

    /// <summary>True when the current (or last) press began on an interface raycast target: the game should not treat it as steering.</summary>
    public bool PressStartedOnUi { get; private set; }

    /// <summary>True while an active input blocker blocks everything.</summary>
    public bool IsEverythingBlocked => AnyBlockEverything();

    /// <summary>The object whose control last reacted to a click.</summary>
    public SceneObject? LastClicked { get; set; }

    // Registration.

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationOrder = ++_registrations;
        _canvases.Add(c);
        _canvasOrderDirty = true;
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(InputBlocker b)
    {
        if (!_blockers.Contains(b)) _blockers.Add(b);
    }

    internal void Unregister(InputBlocker b) => _blockers.Remove(b);

    internal void AddTicker(IUiTicker t)
    {
        if (!_tickers.Contains(t)) _tickers.Add(t);
    }

    internal void RemoveTicker(IUiTicker t) => _tickers.Remove(t);

    internal void CanvasOrderChanged() => _canvasOrderDirty = true;

    internal void NoteClick(SceneObject obj) => LastClicked = obj;

    /// <summary>Layout depends on the screen size: a new size invalidates every rect.</summary>
    internal void RefreshScreen()
    {
        var input = Runtime.Input;
        if (input.ScreenWidth == _screenWidth && input.ScreenHeight == _screenHeight) return;
        _screenWidth = input.ScreenWidth;
        _screenHeight = input.ScreenHeight;
        UiLayout.Invalidate();
    }

    private void SortCanvases()
    {
        if (!_canvasOrderDirty) return;
        _canvasOrderDirty = false;
        // Insertion sort: stable, and the list is nearly sorted already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
        => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationOrder.CompareTo(b.RegistrationOrder);

    /// <summary>False when a canvas group above <paramref name="obj"/> (or on it) is not interactable.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) stop = true;
                }
            }
            if (stop) break;
        }
        return true;
    }

    // Draw list.

    /// <summary>Fills <paramref name="list"/> with the graphics of every live canvas, in draw order.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        RefreshScreen();
        SortCanvases();
        list.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            var into = new ListSink(canvas.RenderMode == CanvasRenderMode.WorldSpace ? list.World : list.Screen);
            Collect(canvas.Transform, canvas, 1f, true, false, default, Matrix3x2.Identity, ref into);
        }
    }

    /// <summary>Where the walk of a canvas puts each graphic it meets, in draw order.</summary>
    private interface IDrawSink
    {
        void Add(in UiDrawItem item);
    }

    private readonly struct ListSink(List<UiDrawItem> into) : IDrawSink
    {
        public void Add(in UiDrawItem item) => into.Add(item);
    }

    /// <summary>Keeps the last graphic in draw order (the topmost) that takes a hit at a screen pixel.</summary>
    private struct HitSink(Vector2 screen) : IDrawSink
    {
        public Graphic? Top;

        public void Add(in UiDrawItem item)
        {
            if (Hits(item, screen)) Top = item.Graphic;
        }
    }

    private static void Collect<TSink>(Transform t, Canvas canvas, float alpha, bool blocks, bool hasClip, UiRect clip, Matrix3x2 post, ref TSink into)
        where TSink : struct, IDrawSink
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        RectTransform? rt = null;
        Selectable? selectable = null;
        bool masks = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g when g.Enabled:
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                    else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
                    break;
                case Selectable s when s.Enabled: selectable ??= s; break;
                case RectMask m when m.Enabled: masks = true; break;
            }
        }
        if (rt is not null)
        {
            var m = rt.LocalToCanvas;
            var rect = rt.Rect;
            if (selectable is not null && selectable.VisualScale != 1f)
            {
                var centre = Vector2.Transform(rect.Center, m);
                post = Matrix3x2.CreateScale(selectable.VisualScale, centre) * post;
            }
            var visual = m * post;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed)
                    into.Add(new UiDrawItem(g, canvas, m, visual, rect, alpha, hasClip, clip, blocks));
            }
            if (masks)
            {
                var mask = obj.GetComponent<RectMask>()!;
                Span<Vector2> corners = stackalloc Vector2[4];
                var padded = new UiRect(rect.X - mask.Padding, rect.Y - mask.Padding, rect.Width + 2 * mask.Padding, rect.Height + 2 * mask.Padding);
                UiLayout.Corners(padded, m, corners);
                var bounds = UiRect.Bounds(corners);
                clip = hasClip ? clip.Intersect(bounds) : bounds;
                hasClip = true;
            }
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], canvas, alpha, blocks, hasClip, clip, post, ref into);
    }

    // Hit testing.

    /// <summary>The topmost raycast target under a screen pixel (origin bottom-left) of a screen-space canvas, or null.</summary>
    public Graphic? RaycastTop(Vector2 screen)
    {
        // The screen canvases are walked in draw order, as for drawing, but nothing is listed: the
        // last graphic that takes the hit is the one on top. A tap allocates nothing and holds
        // on to no graphic afterwards.
        RefreshScreen();
        SortCanvases();
        var hit = new HitSink(screen);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot || canvas.RenderMode == CanvasRenderMode.WorldSpace) continue;
            Collect(canvas.Transform, canvas, 1f, true, false, default, Matrix3x2.Identity, ref hit);
        }
        return hit.Top;
    }

    private static bool Hits(in UiDrawItem item, Vector2 screen)
    {
        if (!item.Graphic.RaycastTarget || !item.BlocksRaycasts) return false;
        var p = screen / item.Canvas.ScaleFactor;
        if (item.HasClip && !item.Clip.Contains(p)) return false;
        if (!Matrix3x2.Invert(item.Matrix, out var inv)) return false;
        return item.Graphic.HitsLocalPoint(Vector2.Transform(p, inv), item.Rect);
    }

    /// <summary>The object of the topmost raycast target under a screen pixel, or null.</summary>
    public SceneObject? ObjectAt(Vector2 screen) => RaycastTop(screen)?.SceneObject;

    public bool IsOverUi(Vector2 screen) => AnyBlockEverything() || RaycastTop(screen) is not null;

    private bool AnyBlockEverything()
    {
        for (int i = 0; i < _blockers.Count; i++)
        {
            var b = _blockers[i];
            if (b.BlockEverything && b.IsActiveAndEnabled) return true;
        }
        return false;
    }

    // Pointer.

    /// <summary>Handles this frame's pointer against the live canvases, then runs the real-time animations of the controls.</summary>
    internal void ProcessInput()
    {
        RefreshScreen();
        var input = Runtime.Input;
        bool blocked = AnyBlockEverything();
        input.PointerBlocked = blocked;
        var f = input.Frame;
        if (blocked)
        {
            CancelPress();
            if (f.PointerPressed) PressStartedOnUi = true;
        }
        else
        {
            if (f.PointerPressed) BeginPress(f.PointerPosition);
            if (_pressing && (f.PointerHeld || f.PointerReleased)) MovePointer(f.PointerPosition);
            if (_pressing && f.PointerReleased) EndPress(f.PointerPosition);
        }
        Tick(Runtime.Time.UnscaledDeltaTime);
    }

    private void Tick(float dt)
    {
        int n = _tickers.Count;
        if (_tickBuffer.Length < n) _tickBuffer = new IUiTicker[Math.Max(n, _tickBuffer.Length * 2)];
        _tickers.CopyTo(_tickBuffer);
        for (int i = 0; i < n; i++)
        {
            var t = _tickBuffer[i];
            _tickBuffer[i] = null!;
            if (t is Component { IsDestroyed: true }) continue;
            try { t.Tick(dt); }
            catch (Exception e) { Log.Error($"{t}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }

    private void BeginPress(Vector2 pos)
    {
        CancelPress();
        var hit = RaycastTop(pos);
        _pressing = true;
        _dragging = false;
        _data.Position = pos;
        _data.PressPosition = pos;
        _data.Delta = Vector2.Zero;
        _data.Dragging = false;
        _data.PressTarget = hit?.SceneObject;
        PressStartedOnUi = hit is not null;
        if (hit is null) { _downHandler = _upHandler = _clickHandler = _dragHandler = null; return; }
        var obj = hit.SceneObject;
        _downHandler = FindHandler<IPointerDownHandler>(obj);
        _upHandler = _downHandler is IPointerUpHandler ? _downHandler : FindHandler<IPointerUpHandler>(obj);
        _clickHandler = FindHandler<IPointerClickHandler>(obj);
        _dragHandler = FindHandler<IDragHandler>(obj);
        _clickEligible = true;
        if (Allowed(_downHandler)) Dispatch(_downHandler!, PointerCall.Down);
    }

    private void MovePointer(Vector2 pos)
    {
        _data.Delta = pos - _data.Position;
        _data.Position = pos;
        if (_dragHandler is not null && !_dragging && Allowed(_dragHandler))
        {
            var drag = (IDragHandler)_dragHandler;
            float threshold = drag.UseDragThreshold ? DragThreshold : 0f;
            if (threshold <= 0f || Vector2.Distance(pos, _data.PressPosition) >= threshold)
            {
                // A different drag handler takes the press over: the press is cancelled and no click follows.
                if (!ReferenceEquals(_clickHandler, _dragHandler)) _clickEligible = false;
                if (_upHandler is not null && !ReferenceEquals(_upHandler, _dragHandler))
                {
                    Dispatch(_upHandler, PointerCall.Up);
                    _upHandler = null;
                    _downHandler = null;
                }
                _dragging = true;
                _data.Dragging = true;
                Dispatch(_dragHandler, PointerCall.BeginDrag);
            }
        }
        if (_dragging && _data.Delta != Vector2.Zero && IsAlive(_dragHandler))
            Dispatch(_dragHandler!, PointerCall.Drag);
    }

    private void EndPress(Vector2 pos)
    {
        if (IsAlive(_upHandler)) Dispatch(_upHandler!, PointerCall.Up);
        if (_clickEligible && Allowed(_clickHandler))
        {
            var now = RaycastTop(pos);
            var clickNow = now is null ? null : FindHandler<IPointerClickHandler>(now.SceneObject);
            if (ReferenceEquals(clickNow, _clickHandler))
            {
                if (_clickHandler is not Selectable) NoteClick(_clickHandler!.SceneObject);
                Dispatch(_clickHandler!, PointerCall.Click);
            }
        }
        if (_dragging && IsAlive(_dragHandler)) Dispatch(_dragHandler!, PointerCall.EndDrag);
        Reset();
    }

    private void CancelPress()
    {
        if (!_pressing) return;
        if (IsAlive(_upHandler)) Dispatch(_upHandler!, PointerCall.Up);
        if (_dragging && IsAlive(_dragHandler)) Dispatch(_dragHandler!, PointerCall.EndDrag);
        Reset();
    }

    private void Reset()
    {
        _pressing = false;
        _dragging = false;
        _clickEligible = false;
        _data.Dragging = false;
        _downHandler = _upHandler = _clickHandler = _dragHandler = null;
    }

    private static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed;

    private static bool Allowed(Component? c) => IsAlive(c) && c!.IsActiveAndEnabled && GroupsAllowInteraction(c.SceneObject);

    private enum PointerCall { Down, Up, Click, BeginDrag, Drag, EndDrag }

    // A switch rather than a delegate per kind: the first press of a run makes no delegate.
    private void Dispatch(Component handler, PointerCall call)
    {
        try
        {
            switch (call)
            {
                case PointerCall.Down: ((IPointerDownHandler)handler).OnPointerDown(_data); break;
                case PointerCall.Up: ((IPointerUpHandler)handler).OnPointerUp(_data); break;
                case PointerCall.Click: ((IPointerClickHandler)handler).OnPointerClick(_data); break;
                case PointerCall.BeginDrag: ((IDragHandler)handler).OnBeginDrag(_data); break;
                case PointerCall.Drag: ((IDragHandler)handler).OnDrag(_data); break;
                case PointerCall.EndDrag: ((IDragHandler)handler).OnEndDrag(_data); break;
            }
        }
        catch (Exception e) { Log.Error($"{handler}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    private static Component? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T && c.Enabled && !c.IsDestroyed) return c;
            }
        }
        return null;
    }

    // Helpers for tests and tools.

    /// <summary>
    /// Presses and releases the pointer at a screen pixel at once, through the same path as a real
    /// pointer (blockers, raycasts, groups). The object whose control reacted, or null.
    /// </summary>
    public SceneObject? Click(Vector2 screen)
    {
        LastClicked = null;
        if (AnyBlockEverything()) return null;
        BeginPress(screen);
        EndPress(screen);
        return LastClicked;
    }

    /// <summary>Clicks the centre of the active interface object named <paramref name="name"/>; true when its own control reacted.</summary>
    public bool ClickButton(string name)
    {
        var obj = FindInterfaceObject(name, requireClickHandler: true);
        if (obj is null)
        {
            Log.Warning($"No active interface object named '{name}' takes clicks.");
            return false;
        }
        var rt = obj.GetComponent<RectTransform>()!;
        var clicked = Click(rt.GetScreenCenter());
        return clicked is not null && ReferenceEquals(clicked, obj);
    }

    /// <summary>The active button named <paramref name="name"/> on a live canvas, or null.</summary>
    public Button? FindButton(string name) => FindInterfaceObject(name, requireClickHandler: false)?.GetComponent<Button>();

    /// <summary>An active object named <paramref name="name"/> in a live canvas; with a click handler first when asked.</summary>
    public SceneObject? FindInterfaceObject(string name, bool requireClickHandler)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var found = FindIn(c.Transform, name, requireClickHandler);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(Transform t, string name, bool requireClickHandler)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Name == name && o.GetComponent<RectTransform>() is not null && (!requireClickHandler || o.GetComponent<IPointerClickHandler>() is not null)) return o;
        var children = t.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var found = FindIn(children[i], name, requireClickHandler);
            if (found is not null) return found;
        }
        return null;
    }
}
