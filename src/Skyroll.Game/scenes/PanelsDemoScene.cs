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
        int buttons = 0;
        foreach (var element in panel.Elements)
        {
            if (BelowCanvas(element.TargetPath, panel.Name) is not { } path) continue;
            var rt = Ensure(canvas, path);
            Dress(rt, panel.Name, element, rt.Name.EndsWith("Button", StringComparison.Ordinal) ? buttons++ : 0);
        }
    }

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

    private static void Dress(RectTransform rt, string panelName, ElementLayout element, int order)
    {
        string name = rt.Name;
        var kinds = new[] { element.Forward.itemWorkTypes, element.Backward.itemWorkTypes };
        bool needsImage = kinds.Contains(ItemWorkType.FADE) || kinds.Contains(ItemWorkType.FILL_AMOUNT);
        bool needsGroup = kinds.Contains(ItemWorkType.FULL_FADE);
        // Elements rest where their anchor is: a move animates to the anchored position (0, 0).
        Vector2 anchor = name switch
        {
            "Background" or "Window" => new Vector2(0.5f, 0.5f),
            "Title" => new Vector2(0.5f, 0.8f),
            "LevelLabel" => new Vector2(0.5f, 0.95f),
            "PauseButton" => new Vector2(0.88f, 0.95f),
            "KeyCounter" => new Vector2(0.17f, 0.95f),
            _ when name.EndsWith("Button", StringComparison.Ordinal) => new Vector2(0.5f, 0.42f - 0.09f * order),
            _ => new Vector2(0.5f, 0.6f),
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
            rt.Place(anchor, Vector2.Zero, new Vector2(900f, 140f));
            var text = rt.AddComponent<Text>();
            text.Value = Spaced(panelName.Replace("Panel", ""));
            text.FontSize = 84f;
            text.Bold = true;
            text.Color = rt.Transform.Parent?.Name == "Window" ? UiBuilder.TextDark : UiColor.White;
        }
        else if (name.EndsWith("Button", StringComparison.Ordinal) && !needsImage)
        {
            var size = name == "PauseButton" ? new Vector2(150f, 150f) : new Vector2(560f, 140f);
            rt.Place(anchor, Vector2.Zero, size);
            var img = rt.AddComponent<Image>();
            img.Color = name == "PauseButton" ? UiBuilder.AccentBlue : UiBuilder.ButtonGreen;
            img.CornerRadius = size.Y * 0.32f;
            rt.AddComponent<Button>().TargetGraphic = img;
            var label = UiBuilder.CreateText("Label", rt.Transform, name == "PauseButton" ? "II" : Spaced(name.Replace("Button", "")), 56f, UiColor.White);
            label.RectTransform.Stretch();
        }
        else
        {
            bool bar = name is "LevelLabel" or "KeyCounter";
            rt.Place(anchor, Vector2.Zero, bar ? new Vector2(320f, 110f) : new Vector2(420f, 420f));
            var img = rt.AddComponent<Image>();
            img.Color = new UiColor(1f, 0.8f, 0.2f);
            img.CornerRadius = 40f;
            if (name.EndsWith("Button", StringComparison.Ordinal)) rt.AddComponent<Button>().TargetGraphic = img;
            var label = UiBuilder.CreateText("Label", rt.Transform, Spaced(name), 44f, UiBuilder.TextDark);
            label.RectTransform.Stretch();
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
