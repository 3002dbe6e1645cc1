/*
 * Registers three viewing scenes per level number, all built by one method whose two flags choose
 * only the fog range, the camera and an extra ball. Registration stores a callback under each
 * name, so it has to happen before a scene is loaded by that name. Building instantiates the level
 * first, because the camera is then aimed from the route and finish marker found on that instance.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Scenes;
using Skyroll.Game.Content;
using Skyroll.Game.Gameplay.Track;

namespace Skyroll.Game.Scenes.Dev;

/// <summary>
/// Scenes for looking at level templates without the game around them: "LevelPreview" + n shows
/// level n from just behind the starting ball, "LevelOverview" + n from high above its first
/// half, "LevelFinish" + n from the approach to its finish. Registered for every shipped level
/// as development scenes. Built with the level's ground, the balloons, a sky and a sun, like the real level.
/// </summary>
public static class LevelPreviewScene
{
    public const string PreviewPrefix = "LevelPreview";
    public const string OverviewPrefix = "LevelOverview";
    public const string FinishPrefix = "LevelFinish";

    public static void Register(GameRuntime runtime, int levels = 10)
    {
        for (int n = 1; n <= levels; n++)
        {
            // A for loop has one variable shared by all its lambdas, so each pass needs its own
            // copy; capturing n directly would have them all build level 11 with the default of
            // 10.
            int level = n;
            runtime.Scenes.Register(PreviewPrefix + level, scene => Build(scene, level, overview: false));
            runtime.Scenes.Register(OverviewPrefix + level, scene => Build(scene, level, overview: true));
            runtime.Scenes.Register(FinishPrefix + level, scene => Build(scene, level, overview: false, finish: true));
        }
    }

    private static void Build(Scene scene, int level, bool overview, bool finish = false)
    {
        var settings = RenderRegistry.Current.SettingsFor(scene);
        var horizon = new Color(0.72f, 0.87f, 1f);
        settings.Sky = SkyMaterial.Gradient(new Color(0.22f, 0.5f, 0.96f), horizon, new Color(0.98f, 0.9f, 0.82f), 1.05f);
        settings.AmbientColor = new Color(0.42f, 0.45f, 0.55f);
        settings.FogEnabled = true;
        settings.FogColor = horizon;
        // The overview camera stands about 177 units from its target (70, 110 and 120 along the
        // axes), well past the near fog start of 60, so its fog begins and ends farther out.
        settings.FogStart = overview ? 120f : 60f;
        settings.FogEnd = overview ? 600f : 320f;

        var container = new SceneObject("Level Container");
        var template = GameResources.Load($"Levels/Level{level}");
        // Without a template the scene keeps its sky and an empty container, but gets no sun or
        // camera.
        if (template is null) return;
        var current = SceneObject.Instantiate(template, container.Transform);
        if (GameResources.Load("HotAirBaloons") is { } balloons) SceneObject.Instantiate(balloons, container.Transform);
        if (GameResources.Load("Level Ground") is { } ground)
        {
            var g = SceneObject.Instantiate(ground, current.Transform);
            g.Transform.Position = new Vector3(0f, -107f, 242f);
            g.Transform.Rotation = Quaternion.Identity;
        }
        if (GameResources.Load("Balls/1IronBall") is { } ball) SceneObject.Instantiate(ball).Transform.Position = Vector3.Zero;

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 0.85f;

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var route = current.GetComponent<LevelRoute>();
        // Needs at least three route points: three give index 2, four or more give index 3. Only X
        // is used below, to turn the starting view slightly towards the first bend.
        Vector3 ahead = route is { points.Length: > 2 } ? route.WorldPoint(Math.Min(route.points.Length - 1, 3)) : new Vector3(0f, 0f, 30f);
        var end = current.GetComponent<LevelReference>()?.PinBallPos;
        // A finish scene whose level has no finish marker falls through to the starting view,
        // since its overview flag is false.
        if (finish && end != null)
        {
            // From the approach, looking over the first checkpoint's kind of gate at the finish.
            var p = end!.Position;
            var back = -end.Forward;
            cam.Transform.Position = p + back * 22f + new Vector3(0f, 6f, 0f);
            cam.Transform.LookAt(p + new Vector3(0f, 1.5f, 0f));
        }
        else if (overview)
        {
            // Integer division picks the point a third along: 10 points give index 3, one or two
            // give index 0.
            var mid = route is { points.Length: > 0 } ? route.WorldPoint(route.points.Length / 3) : new Vector3(0f, 0f, 100f);
            cam.Transform.Position = new Vector3(mid.X - 70f, mid.Y + 110f, mid.Z - 120f);
            cam.Transform.LookAt(mid);
        }
        else
        {
            cam.Transform.Position = new Vector3(0f, 4.5f, -8f);
            cam.Transform.LookAt(new Vector3(ahead.X * 0.3f, 0f, 10f));
        }
        if (finish && end != null && GameResources.Load("Balls/1IronBall") is { } finishBall)
        {
            // 12 units before the finish puts this ball 10 units ahead of the camera, which stands
            // 22 back; the ball at the origin stays too.
            SceneObject.Instantiate(finishBall).Transform.Position = end!.Position - end.Forward * 12f;
        }
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60f;
        c.FarClip = 1500f;
    }
}
