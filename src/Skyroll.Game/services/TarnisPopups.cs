/*
 * Builds the advert plug-in's popups and banner close buttons in code and hands them to the
 * controller, which shows and hides them later. Build makes two canvases that outlive scene loads,
 * fills them through Popup and CloseButton, and stores the results in the controller's fields. A
 * VarsManager on each popup root and on the banner canvas is the link: the controller finds
 * buttons and corner objects through its slots. The controller opens a popup by enabling the
 * canvas and activating the root; when the closing animation reports back, the canvas is turned
 * off if no popup is left.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Services;

/// <summary>
/// The advert plug-in's own interface, made once with the long-lived services: a popup layer
/// above every scene with the forced-internet and forced-update popups (each a dimmed backdrop
/// that takes every touch and a card that pops in), and the banner layer with a small close
/// button at each corner beside the banner. Everything starts hidden.
/// </summary>
public static class TarnisPopups
{
    public const string PopupCanvasName = "TP Popups";
    public const string BannerCanvasName = "TP Banner Close";
    public const string ForceInternetName = "ForceInternetPopup";
    public const string ForceUpdateName = "ForceUpdatePopup";

    private static readonly UiColor Backdrop = new(0.05f, 0.07f, 0.16f, 0.72f);
    private static readonly UiColor Warm = UiColor.FromBytes(0xFF, 0x8A, 0x3D);

    /// <summary>
    /// Must run before the controller's Init, which looks up the update popup's button through
    /// _forceUpdate and skips the wiring when that field is null. Each call makes new canvases and
    /// overwrites the controller's references.
    /// </summary>
    public static void Build(TP_TarnisObject controller)
    {
        var popups = UiBuilder.CreateCanvas(PopupCanvasName, sortOrder: 900);
        SceneObject.DontDestroyOnLoad(popups.SceneObject);
        popups.Enabled = false;
        controller._mainCanvas = popups;

        var internet = Popup(popups, ForceInternetName, "No connection",
            "Skyroll needs the internet to go on. Check your connection; the game tries again by itself every few seconds.",
            "TRY AGAIN", UiBuilder.AccentBlue);
        // A tap starts a fresh check from attempt 0; the popup closes only when a check succeeds.
        internet.btn1!.OnClick.AddListener(controller.CheckInternetConnection);
        controller._forceInternet = internet.SceneObject;

        var update = Popup(popups, ForceUpdateName, "Update available",
            "A new version of Skyroll is out. Update the game to keep playing.",
            "UPDATE", UiBuilder.ButtonGreen);
        // No listener is added here because Init clears this button's listeners and adds the one
        // that opens the store page.
        controller._forceUpdate = update.SceneObject;

        var banner = UiBuilder.CreateCanvas(BannerCanvasName, sortOrder: 890);
        SceneObject.DontDestroyOnLoad(banner.SceneObject);
        controller.BannerCanvas = banner;
        var vars = banner.AddComponent<VarsManager>();
        // The slot decides the corner: Show_Banner_Close_UI picks obj1 for top right, obj2 for top
        // left, obj3 for bottom right and obj4 for bottom left, so swapping two would show the
        // wrong button.
        vars.obj1 = CloseButton(banner, "TopRightClose", new Vector2(1f, 1f), controller);
        vars.obj2 = CloseButton(banner, "TopLeftClose", new Vector2(0f, 1f), controller);
        vars.obj3 = CloseButton(banner, "BottomRightClose", new Vector2(1f, 0f), controller);
        vars.obj4 = CloseButton(banner, "BottomLeftClose", new Vector2(0f, 0f), controller);
    }

    private static VarsManager Popup(Canvas canvas, string name, string title, string message, string action, UiColor actionColor)
    {
        var root = UiBuilder.CreateElement(name, canvas.Transform);
        root.Stretch();
        // Sits on the root, as does the animation below, because the controller calls GetComponent
        // on the popup object itself.
        var vars = root.AddComponent<VarsManager>();
        var dim = UiBuilder.CreateImage("Backdrop", root.Transform, Backdrop);
        dim.RectTransform.Stretch();
        dim.AddComponent<InputBlocker>();

        var card = UiBuilder.CreateImage("Card", root.Transform, UiBuilder.PanelWhite, 56f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 760f));
        var shadow = card.AddComponent<Shadow>();
        shadow.EffectColor = new UiColor(0f, 0f, 0f, 0.3f);
        shadow.EffectDistance = new Vector2(0f, -14f);
        shadow.Softness = 24f;

        var badge = UiBuilder.CreateImage("Badge", card.Transform, Warm, 0f, "circle");
        badge.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(150f, 150f));
        var mark = UiBuilder.CreateText("Mark", badge.Transform, "!", 110f, UiColor.White);
        mark.RectTransform.Stretch();
        mark.Alignment = TextAlignment.MiddleCenter;

        var heading = UiBuilder.CreateText("Title", card.Transform, title, 76f, UiBuilder.TextDark);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(760f, 100f));
        heading.Alignment = TextAlignment.MiddleCenter;
        vars.txt1 = heading;

        var body = UiBuilder.CreateText("Message", card.Transform, message, 44f, UiBuilder.TextDark, bold: false);
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -385f), new Vector2(720f, 220f));
        body.Alignment = TextAlignment.MiddleCenter;
        body.Wrap = true;
        body.Overflow = TextOverflow.Shrink;
        vars.txt2 = body;

        var button = UiBuilder.CreateButton("ActionButton", card.Transform, action, actionColor, new Vector2(520f, 140f));
        button.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(520f, 140f));
        vars.btn1 = button;

        var anim = root.AddComponent<BubbleAnimation>();
        // The animation is given the card, not the root that also holds the backdrop.
        anim.window = card.Transform;
        // The layer goes away with the last popup, so nothing invisible keeps taking touches.
        anim.Closed = () =>
        {
            // Looks the controller up when the animation ends, so a controller that is gone by
            // then is simply skipped. The test below reads ActiveSelf, so the closing popup must
            // already be inactive for the layer to go.
            var tp = TP_TarnisObject.instance;
            if (tp is null) return;
            bool anyOpen = tp._forceInternet is { ActiveSelf: true } || tp._forceUpdate is { ActiveSelf: true };
            if (!anyOpen) tp.ShowCanvas(false);
        };
        vars.anim1 = anim;
        // Must start inactive: the controller's open methods return early when the popup is
        // already active.
        root.SceneObject.SetActive(false);
        return vars;
    }

    private static SceneObject CloseButton(Canvas canvas, string name, Vector2 corner, TP_TarnisObject controller)
    {
        var button = UiBuilder.CreateButton(name, canvas.Transform, "X", new UiColor(0.15f, 0.17f, 0.25f, 0.9f), new Vector2(84f, 84f));
        var rect = button.RectTransform;
        rect.AnchorMin = corner;
        rect.AnchorMax = corner;
        // Grows away from its corner, so the height the controller sets reaches from the screen's edge.
        rect.Pivot = new Vector2(corner.X, corner.Y > 0.5f ? 1f : 0f);
        // The 24 unit inset from the side stays, since the controller changes only Y or the
        // height. With a banner height of 112 and an offset of 100, bottom right is raised to Y
        // 212, while bottom left stays at 0 and becomes 212 high.
        rect.AnchoredPosition = new Vector2(corner.X > 0.5f ? -24f : 24f, 0f);
        // One tap hides all four corner buttons, not just this one.
        button.OnClick.AddListener(controller.Close_BannerClose_UI);
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }
}
