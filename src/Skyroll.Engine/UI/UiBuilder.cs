/*
 * Assembles interface controls in code: each factory creates scene objects under a parent, adds
 * and styles their components, and returns the component a caller works with. CreateElement makes
 * a bare rectangle, CreateImage and CreateText add a graphic to one, and the larger controls are
 * put together from these. A control component is added once its main parts exist, is then given
 * references to them, and has any starting value set after that, so the value meets parts that are
 * already assigned. The class keeps no state beyond its fixed colours.
 */
using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.UI;

/// <summary>
/// Builds interface objects and the standard controls with the game's look: big rounded
/// buttons with a soft shadow and a bold label, pill sliders, phone-style switches, scroll views
/// with a slim bar. Every part is an ordinary object with a name, so scenes and tests can find
/// and restyle them. New elements are centred in their parent, 100 x 100 unless sized.
/// </summary>
public static class UiBuilder
{
    public static readonly UiColor ButtonGreen = UiColor.FromBytes(0x3D, 0xC2, 0x4F);
    public static readonly UiColor PanelWhite = UiColor.FromBytes(0xFF, 0xFF, 0xFF);
    public static readonly UiColor TrackGrey = UiColor.FromBytes(0xD9, 0xDE, 0xE8);
    public static readonly UiColor AccentBlue = UiColor.FromBytes(0x2F, 0x9B, 0xFF);
    public static readonly UiColor TextDark = UiColor.FromBytes(0x2A, 0x2F, 0x45);

    /// <summary>A root screen canvas scaled from the 1080 x 1920 portrait reference.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        // Canvases of equal order are sorted by registration, the later one on top.
        canvas.SortOrder = sortOrder;
        obj.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A canvas in the 3D world, <paramref name="size"/> canvas units large, at <paramref name="unitsPerCanvasUnit"/> metres per unit.</summary>
    public static Canvas CreateWorldCanvas(string name, Vector2 size, float unitsPerCanvasUnit = 0.01f, Transform? parent = null)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        // At the default 0.01 a 400 x 200 canvas spans 4 x 2 world units, before any scale of the
        // parent.
        obj.Transform.LocalScale = new Vector3(unitsPerCanvasUnit);
        var canvas = obj.AddComponent<Canvas>();
        // UiSystem collects such a canvas into the World draw list, and RaycastTop skips it, so
        // its controls get no presses that way.
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        return canvas;
    }

    /// <summary>
    /// The result has no graphic, so by itself it draws nothing and takes no hit; the controls
    /// below use it for areas that only position or clip their children.
    /// </summary>
    public static RectTransform CreateElement(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    public static Image CreateImage(string name, Transform parent, UiColor color, float cornerRadius = 0f, Sprite? sprite = null)
    {
        var rt = CreateElement(name, parent);
        var image = rt.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.Sprite = sprite;
        return image;
    }

    public static Text CreateText(string name, Transform parent, string value, float fontSize, UiColor color, bool bold = true)
    {
        var rt = CreateElement(name, parent);
        var text = rt.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        return text;
    }

    /// <summary>A rounded button with a soft drop shadow and a centred bold label (child "Label").</summary>
    public static Button CreateButton(string name, Transform parent, string label, UiColor color, Vector2 size)
    {
        // The radius follows the shorter side: a 300 x 100 button gets 32, short of the 50 that
        // would make full half-round ends.
        var image = CreateImage(name, parent, color, MathF.Min(size.X, size.Y) * 0.32f);
        image.RectTransform.SizeDelta = size;
        image.GradientBottom = Darken(color, 0.82f);
        var shadow = image.AddComponent<Shadow>();
        shadow.EffectColor = new UiColor(0f, 0f, 0f, 0.28f);
        // The y axis points up, so a negative offset drops the shadow below the button.
        shadow.EffectDistance = new Vector2(0f, -10f);
        shadow.Softness = 14f;
        var button = image.AddComponent<Button>();
        // CreateIconButton casts this back to Image, so it has to remain one.
        button.TargetGraphic = image;
        // An empty label creates no child at all, which CreateIconButton relies on.
        if (label.Length > 0)
        {
            // A button 100 high gets size 42; the cap of 64 takes over from a height of about 152.
            var text = CreateText("Label", image.Transform, label, MathF.Min(64f, size.Y * 0.42f), UiColor.White);
            text.RectTransform.Stretch(new Vector2(16f, 6f), new Vector2(-16f, -6f));
            text.Overflow = TextOverflow.Shrink;
            text.Wrap = false;
            // Despite the variable's name this is a second Shadow, 4 units below the letters.
            var outline = text.AddComponent<Shadow>();
            outline.EffectColor = new UiColor(0f, 0f, 0f, 0.25f);
            outline.EffectDistance = new Vector2(0f, -4f);
        }
        return button;
    }

    /// <summary>A round icon button (child "Icon" shows the sprite).</summary>
    public static Button CreateIconButton(string name, Transform parent, Sprite icon, UiColor color, float diameter)
    {
        var button = CreateButton(name, parent, "", color, new Vector2(diameter, diameter));
        ((Image)button.TargetGraphic!).Sprite = "circle";
        var iconImage = CreateImage("Icon", button.Transform, UiColor.White, 0f, icon);
        // An inset of 22% on each side leaves the icon 56% of the diameter.
        iconImage.RectTransform.Stretch(diameter * 0.22f);
        iconImage.PreserveAspect = true;
        // Hits pass through the icon to the button's own face.
        iconImage.RaycastTarget = false;
        return button;
    }

    /// <summary>A pill slider: "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider CreateSlider(string name, Transform parent, Vector2 size, UiColor fillColor)
    {
        var root = CreateElement(name, parent);
        root.SizeDelta = size;
        float track = size.Y * 0.42f;
        var background = CreateImage("Background", root.Transform, TrackGrey, track * 0.5f);
        background.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        background.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        // The anchors span the full width but meet at mid-height, so 0 means as wide as the root
        // and the second number is the thickness itself.
        background.RectTransform.SizeDelta = new Vector2(0f, track);
        var fillArea = CreateElement("Fill Area", root.Transform);
        fillArea.AnchorMin = new Vector2(0f, 0.5f);
        fillArea.AnchorMax = new Vector2(1f, 0.5f);
        fillArea.SizeDelta = new Vector2(0f, track);
        var fill = CreateImage("Fill", fillArea.Transform, fillColor, track * 0.5f);
        fill.GradientBottom = Darken(fillColor, 0.85f);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var handleArea = CreateElement("Handle Slide Area", root.Transform);
        // The area is inset by half the handle's width, so at 400 x 60 the handle's centre can run
        // from 30 to 370 without the handle leaving the root.
        handleArea.Stretch(new Vector2(size.Y * 0.5f, 0f), new Vector2(-size.Y * 0.5f, 0f));
        var handle = CreateImage("Handle", handleArea.Transform, UiColor.White, 0f, "circle");
        // Only the width is fixed here. The 0 is added to the height the anchors span, so the
        // handle is round only while they span the full height.
        handle.RectTransform.SizeDelta = new Vector2(size.Y, 0f);
        var handleShadow = handle.AddComponent<Shadow>();
        handleShadow.EffectDistance = new Vector2(0f, -5f);
        handleShadow.Softness = 8f;
        handleShadow.EffectColor = new UiColor(0f, 0f, 0f, 0.3f);
        // The root has no graphic; a press reaches the slider by climbing from a child graphic
        // that was hit, so at least one must stay a raycast target.
        var slider = root.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        // Applies the value the slider already has, now that the fill and handle are assigned.
        slider.SetValueWithoutNotify(slider.Value);
        return slider;
    }

    /// <summary>A phone-style switch: "Background" takes the on or off colour and "Knob" slides.</summary>
    public static Toggle CreateSwitch(string name, Transform parent, Vector2 size, bool isOn = false)
    {
        // The background is the switch's root and bears the caller's name; no child is called
        // "Background".
        var background = CreateImage(name, parent, TrackGrey, size.Y * 0.5f);
        background.RectTransform.SizeDelta = size;
        var knobArea = CreateElement("Knob Area", background.Transform);
        knobArea.Stretch(size.Y * 0.08f);
        var knob = CreateImage("Knob", knobArea.Transform, UiColor.White, 0f, "circle");
        // Anchors and pivot sit on the left edge, so x = 0 is the leftmost place. At 180 x 100 the
        // area is 164 wide and the knob 84, leaving 80 to travel.
        knob.RectTransform.AnchorMin = new Vector2(0f, 0f);
        knob.RectTransform.AnchorMax = new Vector2(0f, 1f);
        knob.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // 0.84 is what the 0.08 inset leaves of the height on both sides; change them together or
        // the knob stops being round.
        knob.RectTransform.SizeDelta = new Vector2(size.Y * 0.84f, 0f);
        knob.RaycastTarget = false;
        var toggle = background.AddComponent<Toggle>();
        toggle.TargetGraphic = knob;
        toggle.Knob = knob.RectTransform;
        toggle.SwitchBackground = background;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A check box: "Box" with a "Checkmark" shown while on.</summary>
    public static Toggle CreateCheckbox(string name, Transform parent, float size, bool isOn = false)
    {
        // The box itself is the root under the caller's name, and only "Checkmark" is a child.
        var box = CreateImage(name, parent, UiColor.White, size * 0.22f);
        box.RectTransform.SizeDelta = new Vector2(size, size);
        var outline = box.AddComponent<Outline>();
        outline.EffectColor = TrackGrey;
        outline.EffectDistance = new Vector2(4f, 4f);
        var check = CreateImage("Checkmark", box.Transform, ButtonGreen, size * 0.16f);
        check.RectTransform.Stretch(size * 0.18f);
        check.RaycastTarget = false;
        var toggle = box.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A scroll view: "Viewport" (clipping) holding "Content", and a slim vertical "Scrollbar" when vertical.</summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, Vector2 size, Vector2 contentSize, bool horizontal, bool vertical)
    {
        var background = CreateImage(name, parent, new UiColor(1f, 1f, 1f, 0.92f), 36f);
        background.RectTransform.SizeDelta = size;
        var viewport = CreateElement("Viewport", background.Transform);
        viewport.Stretch(12f);
        // The mask limits hits as well as drawing: UiSystem rejects a point outside the clip rect
        // for everything below.
        viewport.AddComponent<RectMask>();
        var content = CreateElement("Content", viewport.Transform);
        // Pinned to the viewport's top-left corner, so SizeDelta is the full content size and
        // extra size grows right and down.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = contentSize;
        var scroll = background.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        if (vertical)
        {
            // A child of the background rather than of the viewport, so the mask does not clip it.
            var track = CreateImage("Scrollbar", background.Transform, new UiColor(0f, 0f, 0f, 0.06f), 6f);
            track.RectTransform.AnchorMin = new Vector2(1f, 0f);
            track.RectTransform.AnchorMax = new Vector2(1f, 1f);
            track.RectTransform.Pivot = new Vector2(1f, 0.5f);
            // The bar is 48 shorter than the view, 24 at each end: 552 in a view 600 high.
            track.RectTransform.SizeDelta = new Vector2(12f, -48f);
            track.RectTransform.AnchoredPosition = new Vector2(-8f, 0f);
            var handle = CreateImage("Handle", track.Transform, new UiColor(0f, 0f, 0f, 0.28f), 6f);
            handle.RectTransform.SizeDelta = Vector2.Zero;
            var bar = track.AddComponent<Scrollbar>();
            bar.HandleRect = handle.RectTransform;
            bar.TargetGraphic = handle;
            bar.Direction = SliderDirection.BottomToTop;
            scroll.VerticalScrollbar = bar;
            // With a bottom-to-top bar, 1 is the top end, matching content that starts at its top.
            bar.SetValueWithoutNotify(1f);
        }
        return scroll;
    }

    /// <summary>A drum picker with a highlight band ("Band") behind the centre item.</summary>
    public static PickerWheel CreatePickerWheel(string name, Transform parent, Vector2 size, IEnumerable<string> labels)
    {
        var frame = CreateImage(name, parent, UiColor.White, 40f);
        frame.RectTransform.SizeDelta = size;
        frame.GradientBottom = UiColor.FromBytes(0xEE, 0xF1, 0xF7);
        // Neither frame nor band takes hits, leaving the pointer to the wheel.
        frame.RaycastTarget = false;
        // Created before the wheel because earlier siblings are drawn underneath.
        var band = CreateImage("Band", frame.Transform, new UiColor(0.18f, 0.6f, 1f, 0.16f), 24f);
        band.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        band.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        band.RaycastTarget = false;
        var wheelRt = CreateElement("Wheel", frame.Transform);
        wheelRt.Stretch();
        wheelRt.AddComponent<RectMask>();
        var wheel = wheelRt.AddComponent<PickerWheel>();
        wheel.Color = TextDark;
        foreach (var l in labels) wheel.Items.Add(new PickerItem(l));
        // Set last because the height comes from the wheel. It is copied once, so a later change
        // of ItemHeight must also resize the band.
        band.RectTransform.SizeDelta = new Vector2(-24f, wheel.ItemHeight);
        // The wheel sits on the child "Wheel"; to move or resize the whole picker, use its parent,
        // which has the caller's name.
        return wheel;
    }

    /// <summary>A blocker stretched over its parent; with a colour it dims what is behind.</summary>
    public static InputBlocker CreateInputBlocker(string name, Transform parent, bool blockEverything = true, UiColor? dim = null)
    {
        var rt = CreateElement(name, parent);
        rt.Stretch();
        var blocker = rt.AddComponent<InputBlocker>();
        // When true, an active blocker stops the pointer on the whole interface, not only inside
        // its rectangle.
        blocker.BlockEverything = blockEverything;
        // Without a colour the blocker keeps its own default.
        if (dim is { } d) blocker.Color = d;
        return blocker;
    }

    /// <summary>
    /// Alpha is kept and nothing is clamped: 1 changes nothing, 0 gives black and more than 1
    /// brightens.
    /// </summary>
    public static UiColor Darken(UiColor c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
