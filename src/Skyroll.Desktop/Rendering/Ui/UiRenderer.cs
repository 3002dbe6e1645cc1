using System.Numerics;
using Raylib_cs;
using Skyroll.Engine;
using Skyroll.Engine.Scenes;
using Skyroll.Engine.UI;
using Image = Skyroll.Engine.UI.Image;

namespace Skyroll.Desktop.Rendering.Ui;

/// <summary>
/// Draws the interface after the 3D scene: world-space canvases first (they belong to the
/// scene, under the overlays), then the screen canvases by sort order. Images are drawn as
/// antialiased-looking polygons (rounded rectangles, ellipses, textured sprites), filled parts
/// clipped exactly, with optional vertical gradients and soft shadows; texts in a system font
/// with rich-text colours and bold; picker wheels as a drum of labels; rect masks clip with the
/// scissor. Everything comes from the engine's draw list, so what is drawn is what the pointer
/// is tested against. While loaded it measures text for the runtime it draws, with the same fonts.
/// </summary>
public sealed class UiRenderer : IScreenLayer
{
    private readonly UiDrawList _list = new();
    private readonly List<Vector2> _shape = new();
    private readonly List<Vector2> _scratch = new();
    private readonly List<List<Vector2>> _pieces = new();
    private readonly List<Vector2> _pixels = new();
    private readonly List<PickerItemPlacement> _placements = new();
    private readonly Utf8Text _utf8 = new();
    private readonly List<Graphic> _graphics = new();
    private Scene? _laidOutScene;
    private (int X, int Y, int W, int H)? _scissor;
    private bool _loaded;

    public SpriteRegistry Sprites { get; } = new();

    public UiFonts Fonts { get; } = new();

    public RaylibTextMeasurer? Measurer { get; private set; }

    public void Load()
    {
        Fonts.Load();
        Measurer = new RaylibTextMeasurer(Fonts);
        _loaded = true;
    }

    public void Unload()
    {
        Sprites.Clear();
        Fonts.Unload();
        _loaded = false;
    }

    /// <summary>Lays text out for <paramref name="runtime"/> with the real fonts from now on.</summary>
    public void Attach(GameRuntime runtime)
    {
        if (Measurer is not null) runtime.Ui.TextMeasurer = Measurer;
    }

    public void Draw(GameRuntime runtime, ScreenProjection projection)
    {
        if (!_loaded) return;
        runtime.MakeCurrent();
        Attach(runtime);
        LayOutNewScene(runtime);
        runtime.Ui.BuildDrawList(_list);
        if (_list.Screen.Count == 0 && _list.World.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (projection.HasCamera)
        {
            foreach (var item in _list.World) DrawItem(item, CanvasMapper.World(item.Canvas.Transform.LocalToWorldMatrix, projection), clip: false);
        }
        var input = runtime.Input;
        float kx = projection.Width / (float)Math.Max(1, input.ScreenWidth);
        float ky = projection.Height / (float)Math.Max(1, input.ScreenHeight);
        foreach (var item in _list.Screen)
        {
            float s = item.Canvas.ScaleFactor;
            DrawItem(item, CanvasMapper.Screen(s * kx, s * ky, projection.Height), clip: true);
        }
        SetScissor(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Lays out every label of a scene that has just become active, shown or hidden, with the
    /// fonts it is drawn with: a label's first layout grows its lists (about 700 bytes), and
    /// a panel that first shows in the middle of play (a level's end, a popup) would otherwise
    /// make them then. The labels of the objects kept across scenes are looked at again too;
    /// those already laid out cost only a comparison.
    /// </summary>
    private void LayOutNewScene(GameRuntime runtime)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _laidOutScene)) return;
        _laidOutScene = scene;
        // The same walk gives the draw list room for every graphic: grown in play, it allocated
        // each time a panel showed more of the interface than had been shown before.
        _list.Screen.EnsureCapacity(PrepareGraphics(scene) + PrepareGraphics(runtime.Scenes.PersistentScene));
    }

    /// <summary>Lays out the labels among the graphics of <paramref name="scene"/>; the number of graphics.</summary>
    private int PrepareGraphics(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_graphics, includeInactive: true);
        int n = _graphics.Count;
        foreach (var graphic in _graphics)
        {
            if (graphic is Text label) label.GetLayout();
        }
        _graphics.Clear();
        return n;
    }

    private void DrawItem(in UiDrawItem item, in CanvasMapper map, bool clip)
    {
        if (item.Alpha <= 0.002f) return;
        SetScissor(clip && item.HasClip ? map.MapRect(item.Clip) : null);
        switch (item.Graphic)
        {
            case Image image: DrawImage(image, item, map); break;
            case Text text: DrawText(text, item, map); break;
            case PickerWheel wheel: DrawWheel(wheel, item, map); break;
            default:
                var c = item.Graphic.Color * item.Graphic.Tint;
                if (c.A * item.Alpha > 0.002f)
                {
                    UiGeometry.RoundedRect(item.Rect, 0f, _shape);
                    EmitPolygon(_shape, item.Visual, map, Fade(c, item.Alpha), Fade(c, item.Alpha), item.Rect, null);
                }
                break;
        }
    }

    private void SetScissor((int X, int Y, int W, int H)? rect)
    {
        if (rect == _scissor) return;
        if (_scissor is not null) Raylib.EndScissorMode();
        _scissor = rect;
        if (rect is { } r) Raylib.BeginScissorMode(r.X, r.Y, r.W, r.H);
    }

    private static UiColor Fade(UiColor c, float alpha) => c with { A = c.A * alpha };

    // Images.

    private void DrawImage(Image image, in UiDrawItem item, in CanvasMapper map)
    {
        var color = image.Color * image.Tint;
        float alpha = item.Alpha;
        if (color.A * alpha <= 0.002f) return;
        var rect = image.GetDrawRect(item.Rect);
        Texture2D? texture = null;
        bool ellipse = false;
        float radius = image.CornerRadius;
        if (image.Sprite is { } sprite)
        {
            if (sprite.Name == "circle") ellipse = true;
            else if (sprite.Name == "rounded") radius = radius > 0f ? radius : MathF.Min(rect.Width, rect.Height) * 0.25f;
            else if (Sprites.TryGet(sprite, out var t)) texture = t;
            // Its texture is made before the next frame; a plain patch of colour would flash meanwhile.
            else if (Sprites.IsPending(sprite.Name)) return;
        }

        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var components = image.SceneObject.Components;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is Shadow { Enabled: true } shadow && !shadow.IsDestroyed) DrawImageShadow(shadow, rect, ellipse, radius, texture, item, map, color.A * alpha);
        }

        BuildShape(rect, ellipse, radius, 0f, _shape);
        var top = Fade(color, alpha);
        var bottom = image.GradientBottom is { } g ? Fade(g * image.Tint, alpha) with { A = top.A } : top;
        if (image.Type == ImageType.Filled && image.FillAmount < 1f)
        {
            int pieces = UiGeometry.Fill(_shape, rect, image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount, _pieces, _scratch);
            for (int i = 0; i < pieces; i++) EmitPolygon(_pieces[i], item.Visual, map, top, bottom, rect, texture);
        }
        else
        {
            EmitPolygon(_shape, item.Visual, map, top, bottom, rect, texture);
        }
    }

    private void DrawImageShadow(Shadow shadow, UiRect rect, bool ellipse, float radius, Texture2D? texture, in UiDrawItem item, in CanvasMapper map, float alpha)
    {
        var c = shadow.EffectColor;
        float a = c.A * alpha;
        if (a <= 0.002f) return;
        if (shadow is Outline)
        {
            float grow = MathF.Max(MathF.Abs(shadow.EffectDistance.X), MathF.Abs(shadow.EffectDistance.Y));
            BuildShape(rect, ellipse, radius, grow, _shape);
            EmitPolygon(_shape, item.Visual, map, c with { A = a }, c with { A = a }, rect, texture);
            return;
        }
        var moved = new UiRect(rect.X + shadow.EffectDistance.X, rect.Y + shadow.EffectDistance.Y, rect.Width, rect.Height);
        int layers = shadow.Softness > 0.5f && texture is null ? 6 : 1;
        for (int i = 0; i < layers; i++)
        {
            // Wide faint layers under narrow ones build a soft edge that is solid in the middle.
            float grow = layers == 1 ? 0f : shadow.Softness * (1f - (float)i / (layers - 1)) - shadow.Softness * 0.35f;
            float layerAlpha = layers == 1 ? a : a * (1f / layers) * 1.4f;
            BuildShape(moved, ellipse, radius, grow, _shape);
            var layerColor = c with { A = Math.Min(1f, layerAlpha) };
            EmitPolygon(_shape, item.Visual, map, layerColor, layerColor, moved, texture);
        }
    }

    private static void BuildShape(UiRect rect, bool ellipse, float radius, float grow, List<Vector2> into)
    {
        var r = new UiRect(rect.X - grow, rect.Y - grow, MathF.Max(0f, rect.Width + 2 * grow), MathF.Max(0f, rect.Height + 2 * grow));
        if (ellipse) UiGeometry.Ellipse(r, into);
        else UiGeometry.RoundedRect(r, radius > 0f ? MathF.Max(0f, radius + grow) : 0f, into);
    }

    /// <summary>Draws a convex polygon in a graphic's own space as a fan, colour blended top to bottom, texture mapped over the rect.</summary>
    private void EmitPolygon(List<Vector2> poly, Matrix3x2 toCanvas, in CanvasMapper map, UiColor top, UiColor bottom, UiRect rect, Texture2D? texture)
    {
        int n = poly.Count;
        if (n < 3) return;
        _pixels.Clear();
        foreach (var p in poly)
        {
            if (!map.Map(Vector2.Transform(p, toCanvas), out var px)) return;
            _pixels.Add(px);
        }
        // Quads, like raylib's own text and textures: switching the batch's draw mode would drop
        // the texture of the draw call. A quad of the fan's first corner and three corners in a
        // row is the fan's next two triangles; an odd one left over repeats its last corner.
        Rlgl.CheckRenderBatchLimit(n * 2);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        var (tr, tg, tb, ta) = top.ToBytes();
        var (br, bg, bb, ba) = bottom.ToBytes();
        bool gradient = top != bottom;
        float invW = rect.Width > 0 ? 1f / rect.Width : 0f, invH = rect.Height > 0 ? 1f / rect.Height : 0f;
        void Vertex(int i)
        {
            var local = poly[i];
            if (gradient)
            {
                float t = Math.Clamp((rect.YMax - local.Y) * invH, 0f, 1f);
                Rlgl.Color4ub((byte)(tr + (br - tr) * t), (byte)(tg + (bg - tg) * t), (byte)(tb + (bb - tb) * t), (byte)(ta + (ba - ta) * t));
            }
            else
            {
                Rlgl.Color4ub(tr, tg, tb, ta);
            }
            Rlgl.TexCoord2f((local.X - rect.XMin) * invW, (rect.YMax - local.Y) * invH);
            Rlgl.Vertex2f(_pixels[i].X, _pixels[i].Y);
        }
        for (int i = 1; i < n - 1; i += 2)
        {
            Vertex(0);
            Vertex(i);
            Vertex(i + 1);
            Vertex(Math.Min(i + 2, n - 1));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Text.

    private void DrawText(Text text, in UiDrawItem item, in CanvasMapper map)
    {
        var baseColor = text.Color * text.Tint;
        float alpha = item.Alpha * baseColor.A;
        if (alpha <= 0.002f) return;
        var layout = text.GetLayout();
        foreach (var run in layout.Runs)
        {
            var color = (run.Color ?? baseColor) with { A = (run.Color?.A ?? 1f) * alpha };
            var topLeft = new Vector2(run.X, run.Top - run.FontSize * 0.09f);
            var components = text.SceneObject.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is Shadow { Enabled: true } shadow && !shadow.IsDestroyed) DrawTextShadow(shadow, run, topLeft, item, map, alpha);
            }
            DrawString(run.Text, topLeft, run.FontSize, run.Bold, color, item.Visual, map);
        }
    }

    private void DrawTextShadow(Shadow shadow, TextRun run, Vector2 topLeft, in UiDrawItem item, in CanvasMapper map, float alpha)
    {
        var c = shadow.EffectColor with { A = shadow.EffectColor.A * alpha };
        var d = shadow.EffectDistance;
        if (shadow is Outline)
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                DrawString(run.Text, topLeft + new Vector2(MathF.Cos(a) * d.X, MathF.Sin(a) * d.Y), run.FontSize, run.Bold, c, item.Visual, map);
            }
            return;
        }
        DrawString(run.Text, topLeft + d, run.FontSize, run.Bold, c, item.Visual, map);
    }

    private unsafe void DrawString(string s, Vector2 localTopLeft, float fontSize, bool bold, UiColor color, Matrix3x2 toCanvas, in CanvasMapper map)
    {
        if (s.Length == 0 || color.A <= 0.002f) return;
        if (!map.Map(Vector2.Transform(localTopLeft, toCanvas), out var origin)) return;
        if (!map.Map(Vector2.Transform(localTopLeft + Vector2.UnitX, toCanvas), out var along)) return;
        var axis = along - origin;
        float pixelsPerUnit = axis.Length();
        float sizePx = fontSize * pixelsPerUnit;
        if (sizePx < 1f) return;
        float angle = MathF.Atan2(axis.Y, axis.X) * 180f / MathF.PI;
        if (MathF.Abs(angle) < 0.01f) angle = 0f;
        var font = Fonts.Pick(bold, sizePx);
        var (r, g, b, a) = color.ToBytes();
        fixed (byte* utf8 = _utf8.Encode(s))
        {
            Raylib.DrawTextPro(font, (sbyte*)utf8, origin, Vector2.Zero, angle, sizePx, sizePx * Fonts.SpacingFactor, new Color(r, g, b, a));
        }
    }

    // Picker wheel.

    private void DrawWheel(PickerWheel wheel, in UiDrawItem item, in CanvasMapper map)
    {
        if (wheel.Round)
        {
            DrawRoundWheel(wheel, item, map);
            return;
        }
        wheel.GetVisibleItems(_placements);
        var centre = item.Rect.Center;
        var measurer = (ITextMeasurer?)Measurer ?? ApproximateTextMeasurer.Instance;
        var baseColor = wheel.Color * wheel.Tint;
        foreach (var p in _placements)
        {
            var entry = wheel.Items[p.Index];
            float size = wheel.FontSize * (0.7f + 0.3f * p.Scale);
            bool selected = MathF.Abs(p.Offset) < 0.5f;
            var color = (selected ? wheel.SelectedColor : baseColor) with { A = (selected ? wheel.SelectedColor.A : baseColor.A) * item.Alpha * p.Alpha };
            float width = measurer.MeasureWidth(entry.Label, size, true);
            float iconSize = entry.Icon is null ? 0f : size * 1.2f;
            float gap = entry.Icon is null ? 0f : size * 0.3f;
            float left = centre.X - (width + iconSize + gap) * 0.5f;
            float y = centre.Y + p.Y;
            Texture2D? tex = entry.Icon is { } wanted && !SpriteRegistry.IsShape(wanted.Name) && Sprites.TryGet(wanted, out var t) ? t : null;
            if (entry.Icon is { } icon && !(tex is null && Sprites.IsPending(icon.Name)))
            {
                var iconRect = new UiRect(left, y - iconSize * 0.5f * p.Scale, iconSize, iconSize * p.Scale);
                var white = UiColor.White with { A = item.Alpha * p.Alpha };
                if (icon.Name == "circle") UiGeometry.Ellipse(iconRect, _shape);
                else UiGeometry.RoundedRect(iconRect, 0f, _shape);
                EmitPolygon(_shape, item.Visual, map, white, white, iconRect, tex);
            }
            DrawString(entry.Label, new Vector2(left + iconSize + gap, y + size * 0.5f), size, true, color, item.Visual, map);
        }
    }

    private static readonly UiColor[] PiecePalette =
    [
        new(1f, 0.36f, 0.52f), new(1f, 0.6f, 0.2f), new(0.16f, 0.74f, 0.74f),
        new(0.36f, 0.84f, 0.42f), new(0.24f, 0.72f, 0.96f), new(0.62f, 0.44f, 1f),
    ];

    /// <summary>
    /// A prize wheel: a gold rim with light bulbs, one coloured piece per item with its icon and
    /// label upright, turned so the item at the wheel's position sits under the top.
    /// </summary>
    private void DrawRoundWheel(PickerWheel wheel, in UiDrawItem item, in CanvasMapper map)
    {
        int n = wheel.Items.Count;
        if (n == 0) return;
        var rect = item.Rect;
        var c = rect.Center;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        float a = item.Alpha;
        var rim = new UiColor(0.98f, 0.72f, 0.16f, a);
        var rimDark = new UiColor(0.8f, 0.42f, 0.08f, a);
        Disc(c, radius, rim, rimDark, item, map);
        float inner = radius * 0.9f;
        float turn = wheel.RoundAngle * MathF.PI / 180f;
        float piece = MathF.PI * 2f / n;
        // Pieces: piece i is centred at its angle clockwise from the top.
        for (int i = 0; i < n; i++)
        {
            float mid = i * piece + turn;
            var color = (wheel.Items[i].Color ?? PiecePalette[i % PiecePalette.Length]) with { A = a };
            var light = UiColor.Lerp(color, UiColor.White, 0.35f) with { A = a };
            _shape.Clear();
            _shape.Add(c);
            const int steps = 16;
            for (int k = 0; k <= steps; k++)
            {
                float t = mid - piece * 0.5f + piece * k / steps;
                _shape.Add(new Vector2(c.X + inner * MathF.Sin(t), c.Y + inner * MathF.Cos(t)));
            }
            var box = new UiRect(c.X - inner, c.Y - inner, inner * 2f, inner * 2f);
            EmitPolygon(_shape, item.Visual, map, light, color, box, null);
        }
        // Thin white spokes between the pieces.
        var spoke = new UiColor(1f, 1f, 1f, 0.85f * a);
        for (int i = 0; i < n; i++)
        {
            float t = i * piece - piece * 0.5f + turn;
            var dir = new Vector2(MathF.Sin(t), MathF.Cos(t));
            var side = new Vector2(dir.Y, -dir.X) * (radius * 0.012f);
            _shape.Clear();
            _shape.Add(c + side);
            _shape.Add(c + dir * inner + side);
            _shape.Add(c + dir * inner - side);
            _shape.Add(c - side);
            EmitPolygon(_shape, item.Visual, map, spoke, spoke, rect, null);
        }
        // Bulbs round the rim, every other one lit; they chase while the wheel turns.
        int bulbs = n * 3;
        int lit = (int)MathF.Floor(wheel.Position * 3f);
        for (int b = 0; b < bulbs; b++)
        {
            float t = b * MathF.PI * 2f / bulbs;
            var p = new Vector2(c.X + radius * 0.95f * MathF.Sin(t), c.Y + radius * 0.95f * MathF.Cos(t));
            bool on = ((b + lit) & 1) == 0;
            Disc(p, radius * 0.028f, on ? new UiColor(1f, 1f, 0.85f, a) : new UiColor(1f, 0.9f, 0.55f, 0.55f * a), null, item, map);
        }
        var measurer = (ITextMeasurer?)Measurer ?? ApproximateTextMeasurer.Instance;
        for (int i = 0; i < n; i++)
        {
            var entry = wheel.Items[i];
            float mid = i * piece + turn;
            var dir = new Vector2(MathF.Sin(mid), MathF.Cos(mid));
            float iconSize = inner * 0.3f;
            var at = c + dir * inner * 0.62f;
            if (entry.Icon is { } icon && !SpriteRegistry.IsShape(icon.Name) && Sprites.TryGet(icon, out var tex))
            {
                var iconRect = new UiRect(at.X - iconSize * 0.5f, at.Y - iconSize * 0.5f + iconSize * 0.12f, iconSize, iconSize);
                UiGeometry.RoundedRect(iconRect, 0f, _shape);
                var white = UiColor.White with { A = a };
                EmitPolygon(_shape, item.Visual, map, white, white, iconRect, tex);
            }
            if (entry.Label.Length > 0)
            {
                float size = wheel.FontSize;
                float w = measurer.MeasureWidth(entry.Label, size, true);
                if (w > inner * 0.5f) { size *= inner * 0.5f / w; w = inner * 0.5f; }
                var textAt = new Vector2(at.X - w * 0.5f, at.Y - iconSize * 0.42f);
                var shade = new UiColor(0f, 0f, 0f, 0.35f * a);
                DrawString(entry.Label, textAt + new Vector2(0f, -3f), size, true, shade, item.Visual, map);
                DrawString(entry.Label, textAt, size, true, UiColor.White with { A = a }, item.Visual, map);
            }
        }
    }

    private void Disc(Vector2 centre, float r, UiColor top, UiColor? bottom, in UiDrawItem item, in CanvasMapper map)
    {
        var box = new UiRect(centre.X - r, centre.Y - r, r * 2f, r * 2f);
        UiGeometry.Ellipse(box, _shape);
        EmitPolygon(_shape, item.Visual, map, top, bottom ?? top, box, null);
    }
}
