using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Scenes;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Scenes.Dev;

/// <summary>
/// A scene for looking at the obstacle prefabs at work: every one of them in a row on a long
/// floor under a sky and a sun, seen from behind and above, with a sound player so they can be
/// heard. "ObstacleGallery" shows them all; "ObstacleGallery/" + name shows one up close.
/// </summary>
public static class ObstacleGalleryScene
{
    public const string SceneName = "ObstacleGallery";

    public static readonly string[] Prefabs =
    [
        "SlidingHurdle", "RotatingHurdle", "Pendulum", "Lift", "Cannon",
        "KnockAwayBoxes", "BowlingPins", "Ghost", "Billboard", "Duck",
    ];

    public static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(SceneName, scene => Build(scene, null));
        foreach (var name in Prefabs)
        {
            string one = name;
            runtime.Scenes.Register(SceneName + "/" + one, scene => Build(scene, one));
        }
    }

    private static void Build(Scene scene, string? only)
    {
        var settings = RenderRegistry.Current.SettingsFor(scene);
        settings.Sky = SkyMaterial.Gradient(new Color(0.22f, 0.5f, 0.96f), new Color(0.72f, 0.87f, 1f), new Color(0.98f, 0.9f, 0.82f), 1.05f);
        settings.AmbientColor = new Color(0.42f, 0.45f, 0.55f);

        new SceneObject("Sounds").AddComponent<NewVolumerControllers>();
        var names = only is null ? Prefabs : [only];
        float spacing = 9f;
        float length = spacing * names.Length + 20f;
        if (GameResources.Load("Pieces/Platform") is { } platform)
        {
            var floor = SceneObject.Instantiate(platform);
            floor.Transform.Position = new Vector3(0f, -0.5f, length / 2f - 10f);
            floor.Transform.LocalScale = new Vector3(10f, 1f, length);
        }
        for (int i = 0; i < names.Length; i++)
        {
            if (GameResources.Load("Obstacles/" + names[i]) is not { } template) continue;
            // Under a slot of its own, so that local positions (a lift's stops) are relative to its place.
            var slot = new SceneObject(names[i] + " Slot");
            slot.Transform.Position = new Vector3(0f, 0f, i * spacing);
            SceneObject.Instantiate(template, slot.Transform);
        }

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 0.85f;

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        if (only is null)
        {
            cam.Transform.Position = new Vector3(-18f, 20f, -34f);
            cam.Transform.LookAt(new Vector3(0f, 0f, spacing * names.Length * 0.35f));
        }
        else
        {
            cam.Transform.Position = new Vector3(-6f, 6f, -9f);
            cam.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        }
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        c.FarClip = 500f;
    }
}
