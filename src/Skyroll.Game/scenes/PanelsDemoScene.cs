using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Scenes;
using Skyroll.Engine.UI;
using Skyroll.Game.Scenes.Demo;
using Skyroll.Game.Startup;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Scenes;

/// <summary>
/// A gallery of the gameplay panels, built from the panel data itself: every panel root and
/// element named by the data exists here with a simple look, so each staged opening and closing
/// can be watched. The head-up display has a pause button (the pause panel slides in behind the
/// click stopper), a video button (a rewarded video pays 50 coins; without a video or a network
/// the no-internet notice opens) and a button that opens the next panel of the set.
/// </summary>
public static class PanelsDemoScene
{
    public const string SceneName = "Panels";

    public static void Build(Scene scene)
    {
        var settings = RenderRegistry.Current.SettingsFor(scene);
        settings.Sky = SkyMaterial.Gradient(new Color(0.35f, 0.55f, 1f), new Color(0.75f, 0.88f, 1f), new Color(1f, 0.9f, 0.8f), 1f);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();

        var layout = PanelContent.Load(PanelContent.Gameplay, out _);
        var canvas = UiBuilder.CreateCanvas("Canvas");
        foreach (var panel in layout.Panels) BuildPanel(canvas.Transform, panel);

        // Extra controls of the display, outside the panel data.
        var hud = canvas.Transform.Find("GamePlayPanel")!;
        var coins = UiBuilder.CreateText("CoinsLabel", hud, "0", 64f, UiColor.White);
        coins.RectTransform.Place(new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(600f, 90f));
        var video = UiBuilder.CreateButton("VideoButton", hud, "WATCH VIDEO  +50", new UiColor(1f, 0.55f, 0.15f), new Vector2(640f, 150f));
        video.RectTransform.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(640f, 150f));
        var next = UiBuilder.CreateButton("NextPanelButton", hud, "NEXT PANEL", UiBuilder.AccentBlue, new Vector2(640f, 150f));
        next.RectTransform.Place(new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(640f, 150f));

        // Drawn last, over everything: swallows every touch while a panel is arriving.
        var stopper = UiBuilder.CreateInputBlocker("ClickStopper", canvas.Transform);
        stopper.SceneObject.SetActive(false);

        var managerObject = new SceneObject("Transition Manager");
        var manager = managerObject.AddComponent<GamePlayTransitionManager>();
        PanelContent.Apply(manager, scene);
        var controller = managerObject.AddComponent<PanelsDemoController>();
        controller.Manager = manager;
        controller.CoinsLabel = coins;
        controller.Wire(canvas.Transform, layout);
    }

    private static void BuildPanel(Transform canvas, PanelLayout panel)
    {
        if (BelowCanvas(panel.RootPath, panel.Name) is not { } rootPath) return;
        var root = Ensure(canvas, rootPath);
        root.Stretch();
        root.SceneObject.SetActive(false);
        // Each parent hands out its own slots, top to bottom, so no two elements share a place.
        var slots = new Dictionary<Transform, (int Others, int Buttons)>();
        foreach (var element in panel.Elements)
        {
            if (BelowCanvas(element.TargetPath, panel.Name) is not { } path) continue;
            var rt = Ensure(canvas, path);
            var parent = rt.Transform.Parent!;
            var used = slots.GetValueOrDefault(parent);
            bool button = IsButton(rt.Name);
            int order = button ? used.Buttons : used.Others;
            slots[parent] = button ? (used.Others, used.Buttons + 1) : IsFixed(rt.Name) ? used : (used.Others + 1, used.Buttons);
            Dress(rt, panel.Name, element, order, parent.Name == "Window", IsDressed(parent));
        }
    }

    private static bool IsButton(string name) => name.EndsWith("Button", StringComparison.Ordinal) && name != "PauseButton";

    /// <summary>Elements with a place of their own, outside the slots.</summary>
    private static bool IsFixed(string name) => name is "Background" or "Window" or "Title" or "Rays" or "LevelLabel" or "KeyCounter" or "PauseButton";

    /// <summary>Whether the parent is itself a dressed element (a picture with parts of its own).</summary>
    private static bool IsDressed(Transform parent) => parent.SceneObject.GetComponent<Image>() is not null && parent.Name != "Window";

    /// <summary>The part of a path below the gallery's one canvas; null, with a line, for a path elsewhere.</summary>
    internal static string? BelowCanvas(string path, string panel)
    {
        const string canvas = "Canvas/";
        if (path.StartsWith(canvas, StringComparison.Ordinal) && path.Length > canvas.Length) return path[canvas.Length..];
        Log.Warning($"Panels gallery: \"{path}\" of {panel} is not below \"Canvas\"; it is not shown.");
        return null;
    }

    /// <summary>The element at a path below the canvas, made with its parents when missing.</summary>
    private static RectTransform Ensure(Transform canvas, string path)
    {
        var t = canvas;
        foreach (var part in path.Split('/'))
        {
            var next = t.Find(part);
            // Containers fill their parent; leaves are placed when they are dressed.
            t = next ?? UiBuilder.CreateElement(part, t).Stretch().Transform;
        }
        return t.SceneObject.GetComponent<RectTransform>() ?? t.SceneObject.AddComponent<RectTransform>();
    }

    private static void Dress(RectTransform rt, string panelName, ElementLayout element, int order, bool inWindow, bool insideElement)
    {
        string name = rt.Name;
        var kinds = new[] { element.Forward.itemWorkTypes, element.Backward.itemWorkTypes };
        bool needsImage = kinds.Contains(ItemWorkType.FADE) || kinds.Contains(ItemWorkType.FILL_AMOUNT);
        bool needsGroup = kinds.Contains(ItemWorkType.FULL_FADE);
        bool button = IsButton(name);
        // Elements rest where their anchor is: a move animates to the anchored position (0, 0).
        // A window is 1100 units tall, a panel 1920: the steps between slots follow.
        float step = inWindow ? 0.15f : 0.125f;
        float buttonStep = inWindow ? 0.13f : 0.085f;
        Vector2 anchor = name switch
        {
            "Background" or "Window" => new Vector2(0.5f, 0.5f),
            "Title" => new Vector2(0.5f, inWindow ? 0.87f : 0.8f),
            "Rays" => new Vector2(0.5f, 0.6f),
            "LevelLabel" => new Vector2(0.5f, 0.885f),
            "PauseButton" => new Vector2(0.88f, 0.95f),
            "KeyCounter" => new Vector2(0.2f, 0.95f),
            _ when button => new Vector2(0.5f, (inWindow ? 0.33f : 0.36f) - buttonStep * order),
            _ => new Vector2(0.5f, (inWindow ? 0.66f : 0.65f) - step * order),
        };
        if (name == "Background")
        {
            rt.Stretch();
            var img = rt.AddComponent<Image>();
            img.Color = new UiColor(0.05f, 0.08f, 0.2f, 0.65f);
        }
        else if (name == "Window")
        {
            rt.Place(anchor, Vector2.Zero, new Vector2(900f, 1100f));
            var img = rt.AddComponent<Image>();
            img.Color = UiBuilder.PanelWhite;
            img.CornerRadius = 60f;
        }
        else if (name == "Title")
        {
            rt.Place(anchor, Vector2.Zero, new Vector2(880f, 140f));
            var text = rt.AddComponent<Text>();
            text.Value = Spaced(panelName.Replace("Panel", ""));
            text.FontSize = 76f;
            text.Bold = true;
            text.Color = inWindow ? UiBuilder.TextDark : UiColor.White;
        }
        else if (name == "Rays")
        {
            // A faint glow behind the middle of the panel, without a label.
            rt.Place(anchor, Vector2.Zero, new Vector2(900f, 900f));
            var img = rt.AddComponent<Image>();
            img.Color = new UiColor(1f, 0.95f, 0.7f, 0.12f);
            img.CornerRadius = 450f;
        }
        else if (button || name == "PauseButton")
        {
            var size = name == "PauseButton" ? new Vector2(150f, 150f) : new Vector2(560f, 120f);
            rt.Place(anchor, Vector2.Zero, size);
            var img = rt.AddComponent<Image>();
            bool quiet = name.StartsWith("NoThanks", StringComparison.Ordinal) || name == "CloseButton";
            img.Color = name == "PauseButton" ? UiBuilder.AccentBlue : quiet ? new UiColor(0.25f, 0.27f, 0.4f) : UiBuilder.ButtonGreen;
            img.CornerRadius = size.Y * 0.4f;
            rt.AddComponent<Button>().TargetGraphic = img;
            var label = UiBuilder.CreateText("Label", rt.Transform, name == "PauseButton" ? "II" : Spaced(name.Replace("Button", "")), 50f, UiColor.White);
            label.RectTransform.Stretch();
        }
        else
        {
            bool bar = name is "LevelLabel" or "KeyCounter" or "ProgressLabel" or "Description"
                || name.EndsWith("Counter", StringComparison.Ordinal) || name.EndsWith("Earned", StringComparison.Ordinal) || name.EndsWith("Cost", StringComparison.Ordinal);
            var size = bar ? new Vector2(name is "LevelLabel" or "KeyCounter" ? 340f : 620f, 110f) : new Vector2(200f, 200f);
            if (insideElement) rt.Stretch();
            else rt.Place(anchor, Vector2.Zero, size);
            var img = rt.AddComponent<Image>();
            img.Color = insideElement ? new UiColor(1f, 1f, 1f, 0.35f) : new UiColor(1f, 0.8f, 0.2f);
            img.CornerRadius = insideElement ? 30f : bar ? 50f : 40f;
            if (!insideElement)
            {
                var label = UiBuilder.CreateText("Label", rt.Transform, Spaced(name), bar ? 40f : 30f, UiBuilder.TextDark);
                label.RectTransform.Stretch();
            }
        }
        if (needsImage && rt.GetComponent<Image>() is null) rt.AddComponent<Image>();
        if (needsGroup && rt.GetComponent<CanvasGroup>() is null) rt.AddComponent<CanvasGroup>();
    }

    /// <summary>"RestartButton" as "RESTART", "NoInternet" as "NO INTERNET".</summary>
    private static string Spaced(string name)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(name[i]));
        }
        return sb.ToString();
    }
}
