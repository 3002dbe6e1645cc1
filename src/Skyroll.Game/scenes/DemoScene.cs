/*
 * Builds the whole demo in code: sky and fog first, then the track pieces along +Z, then the ball,
 * lamp, gate, particles, camera and panel. Heights past the ramp are derived from one value, rise,
 * so that the later pieces follow the ramp's upper end. The order in Build matters where one piece
 * is handed to another: the ball goes to the camera and, through its driver, to the boost button,
 * and the lamp's light and bulb go to the gate's trigger. Once built, the components run the scene
 * by themselves.
 */
using System.Numerics;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Scenes;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;
using Skyroll.Game.Scenes.Demo;

namespace Skyroll.Game.Scenes;

/// <summary>
/// A short sky track that shows the engine at work: the ball rolls by itself down the track
/// under the follow camera (a drag or the arrow keys steer it), a gate lights the lamp and rings
/// a bell as the ball passes, a lift rises and sinks at the end, and a panel fades in with a
/// boost button and a volume slider.
/// </summary>
public static class DemoScene
{
    public const string SceneName = "Demo";

    public static readonly Color SkyTop = new(0.2f, 0.48f, 0.95f);
    /// <summary>
    /// Also used as the fog colour, so distant pieces fade into the horizon instead of standing out
    /// against it.
    /// </summary>
    public static readonly Color SkyHorizon = new(0.7f, 0.86f, 1f);
    public static readonly Color SkyBottom = new(0.98f, 0.88f, 0.8f);
    public static readonly Color BallColor = new(1f, 0.45f, 0.1f);
    public static readonly Color BallStripe = new(1f, 0.95f, 0.85f);

    /// <summary>Where the ball rests: on the first platform, whose top is at y = 0.</summary>
    public static readonly Vector3 BallStart = new(0f, 0.5f, 0f);

    public static void Build(Scene scene)
    {
        var settings = RenderRegistry.Current.SettingsFor(scene);
        settings.Sky = SkyMaterial.Gradient(SkyTop, SkyHorizon, SkyBottom, 1.05f);
        settings.AmbientColor = new Color(0.36f, 0.4f, 0.5f);
        settings.FogEnabled = true;
        // Keep this equal to the sky's horizon colour, or the far end of the track shows as a
        // tinted shape against the sky.
        settings.FogColor = SkyHorizon;
        settings.FogStart = 25f;
        settings.FogEnd = 140f;

        var track = new SceneObject("Track");
        var pink = new Color(1f, 0.35f, 0.55f);
        var mint = new Color(0.25f, 0.85f, 0.7f);
        var sun = new Color(1f, 0.8f, 0.2f);
        var violet = new Color(0.55f, 0.45f, 1f);

        Platform(track, "Start", new Vector3(0f, -0.5f, 3f), new Vector3(4f, 1f, 10f), mint);
        // Created at the origin because its real position needs rise, which is worked out next.
        var ramp = Platform(track, "Ramp", Vector3.Zero, new Vector3(3.5f, 0.6f, 8.5f), sun);
        // Tilt the ramp up along +Z by 15 degrees so its low end meets the first platform.
        float rise = MathF.Sin(15f * MathUtil.Deg2Rad) * 8.5f;
        // The rise is sin(15°) * 8.5, about 2.2, so the centre sits at 2.2 / 2 - 0.3 = 0.8. Taking
        // off 0.3, half the slab's thickness, puts the top face rather than the centre line on the
        // slope from 0 to 2.2. Along Z the slab covers about 8.2 units around 12.1, from the first
        // platform's end at 8 to the middle one's start at 16.
        ramp.Transform.LocalPosition = new Vector3(0f, rise / 2f - 0.3f, 12.1f);
        ramp.Transform.LocalEulerAngles = new Vector3(-15f, 0f, 0f);
        // The slab is 1 thick, so a centre at rise - 0.5 puts its top at rise, level with the
        // ramp's upper end.
        Platform(track, "Middle", new Vector3(0f, rise - 0.5f, 21f), new Vector3(4f, 1f, 10f), pink);

        var pipe = new SceneObject("HalfPipe", track.Transform);
        pipe.Transform.LocalPosition = new Vector3(0f, rise + 1.2f, 31f);
        var pr = pipe.AddComponent<MeshRenderer>();
        pr.Kind = MeshKind.Pipe;
        pr.PipeInnerRadius = 1.7f;
        pr.PipeOuterRadius = 2.1f;
        // Middle ends at z = 26 and Finish begins at z = 36, which leaves a gap of 10 for the
        // pipe.
        pr.PipeLength = 10f;
        pr.PipeArcDegrees = 180f;
        pr.Material = new Material(violet)
        {
            Texture = new ProceduralTexture(TexturePattern.Stripes, Color.White, new Color(0.82f, 0.78f, 1f), 6),
            TextureTiling = new Vector2(1f, 2f),
        };

        var finish = Platform(track, "Finish", new Vector3(0f, rise - 0.5f, 41f), new Vector3(4f, 1f, 10f), mint);
        finish.GetComponent<MeshRenderer>()!.Material.Texture =
            new ProceduralTexture(TexturePattern.Checker, Color.White, new Color(0.2f, 0.22f, 0.3f), 4);
        // Platform gave the material the mint colour; white replaces it so that the checker is not
        // drawn over a mint base.
        finish.GetComponent<MeshRenderer>()!.Material.Color = Color.White;

        // Floating islands for depth.
        Platform(track, "Island A", new Vector3(-11f, -6f, 22f), new Vector3(5f, 2f, 5f), new Color(0.6f, 0.9f, 0.45f));
        Platform(track, "Island B", new Vector3(12f, -3f, 34f), new Vector3(6f, 2f, 6f), new Color(1f, 0.7f, 0.4f));
        Platform(track, "Island C", new Vector3(9f, -9f, 12f), new Vector3(3f, 1.5f, 3f), new Color(0.5f, 0.7f, 1f));

        // The half pipe's collision matches its mesh: a 180-degree trough open at the top.
        var pipeCollider = pipe.AddComponent<PipeCollider>();
        // These four values repeat the mesh settings above and must change with them; the
        // thickness is the outer radius less the inner one, 2.1 - 1.7 = 0.4.
        pipeCollider.InnerRadius = 1.7f;
        pipeCollider.Thickness = 0.4f;
        pipeCollider.Length = 10f;
        pipeCollider.Arc = 180f;

        var lift = Platform(track, "Lift", new Vector3(0f, rise - 0.5f, 49f), new Vector3(4f, 0.6f, 4f), violet);
        // Kinematic, so that gravity and the ball's weight do not move it and DemoLift alone sets
        // its height.
        lift.AddComponent<RigidBody>().IsKinematic = true;
        // DemoLift takes the position it finds at its start as the lowest point, so the platform
        // is placed before and the lift travels upward from there.
        lift.AddComponent<DemoLift>();

        var ball = BuildBall();
        // Built before the gate, whose trigger needs both the light and the bulb. The gate stands
        // at the same z of 6, so the lamp lights up right beside the ball.
        var (lampLight, bulb) = BuildLamp(new Vector3(-2.6f, 0f, 6f));
        BuildGate(new Vector3(0f, 0.5f, 6f), lampLight, bulb);
        BuildFountain(new Vector3(0f, rise, 44f));
        BuildLightAndCamera(ball);
        BuildPanel(ball.GetComponent<DemoBallDriver>()!);
    }

    /// <summary>
    /// Makes a textured box with a collider. The position is the centre, so the top lies at
    /// position.Y + size.Y / 2: for the first platform, -0.5 + 0.5 = 0.
    /// </summary>
    private static SceneObject Platform(SceneObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = new SceneObject(name, parent.Transform) { Tag = "Platform" };
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Kind = MeshKind.Cube;
        r.Material = new Material(color)
        {
            Texture = new ProceduralTexture(TexturePattern.Grid, Color.White, new Color(0.8f, 0.82f, 0.9f), 1),
            Specular = 0.15f,
        };
        o.AddComponent<BoxCollider>();
        return o;
    }

    private static SceneObject BuildBall()
    {
        // DemoLampTrigger reacts only to colliders with this tag; under another tag the ball would
        // pass the gate unnoticed.
        var ball = new SceneObject("Ball") { Tag = "Player" };
        ball.Transform.Position = BallStart;
        ball.Transform.LocalEulerAngles = new Vector3(0f, 30f, 20f);
        var r = ball.AddComponent<MeshRenderer>();
        r.Kind = MeshKind.Sphere;
        r.Material = new Material(Color.White)
        {
            Texture = new ProceduralTexture(TexturePattern.Stripes, BallColor, BallStripe, 3),
            Specular = 0.6f,
        };
        // Matches the height of BallStart, 0.5, so the ball begins just touching the platform top
        // at y = 0.
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = 1f;
        // Rolling at the driver's cruise speed of 4.5 with a radius of 0.5 takes 4.5 / 0.5 = 9
        // radians per second, and a boost takes more; too low a limit would hold the roll back.
        body.MaxAngularVelocity = 50f;
        // Checks the path between steps, so a boosted ball is less likely to pass through a thin
        // surface.
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        // Smooths the drawn position between physics steps; the camera follows this transform, so
        // stutter would show in the whole view.
        body.Interpolation = RigidBodyInterpolation.Interpolate;
        ball.AddComponent<DemoBallDriver>();
        return ball;
    }

    /// <summary>An arch over the track with a trigger volume between its posts.</summary>
    private static void BuildGate(Vector3 position, Light lamp, MeshRenderer bulb)
    {
        var gate = new SceneObject("Gate");
        gate.Transform.Position = position;
        var arch = new Color(1f, 0.55f, 0.2f);
        foreach (float x in new[] { -2.2f, 2.2f })
        {
            var post = new SceneObject("Post", gate.Transform);
            // The gate's origin is at y = 0.5, so a post 3 high centred 1 above it runs from y = 0
            // to 3. At x = 2.2 its inner face is at 2.05, just outside the track's edge at 2. The
            // posts get no collider.
            post.Transform.LocalPosition = new Vector3(x, 1f, 0f);
            post.Transform.LocalScale = new Vector3(0.3f, 3f, 0.3f);
            var pr = post.AddComponent<MeshRenderer>();
            pr.Kind = MeshKind.Cube;
            pr.Material = new Material(arch);
        }
        var top = new SceneObject("Top", gate.Transform);
        top.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        // The posts' centres are 4.4 apart and each is 0.3 wide, so 4.7 reaches from one outer
        // face to the other.
        top.Transform.LocalScale = new Vector3(4.7f, 0.3f, 0.3f);
        var tr = top.AddComponent<MeshRenderer>();
        tr.Kind = MeshKind.Cube;
        tr.Material = new Material(arch);

        var volume = gate.AddComponent<BoxCollider>();
        volume.Size = new Vector3(4f, 2.5f, 0.6f);
        // In the world the volume spans y = 0 to 2.5 and the track's full width of 4, so a ball on
        // the platform cannot roll round it.
        volume.Center = new Vector3(0f, 0.75f, 0f);
        volume.IsTrigger = true;
        var trigger = gate.AddComponent<DemoLampTrigger>();
        trigger.Lamp = lamp;
        trigger.Bulb = bulb;
        // The trigger looks for this source on its own object to ring the bell; it must stay
        // silent until then.
        gate.AddComponent<AudioSource>().PlayOnAwake = false;
    }

    private static (Light, MeshRenderer) BuildLamp(Vector3 foot)
    {
        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = foot;
        var post = new SceneObject("Post", lamp.Transform);
        post.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        post.Transform.LocalScale = new Vector3(0.15f, 2.5f, 0.15f);
        var pr = post.AddComponent<MeshRenderer>();
        pr.Kind = MeshKind.Cylinder;
        pr.Material = new Material(new Color(0.25f, 0.27f, 0.35f));

        var bulb = new SceneObject("Bulb", lamp.Transform);
        bulb.Transform.LocalPosition = new Vector3(0f, 2.7f, 0f);
        bulb.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var br = bulb.AddComponent<MeshRenderer>();
        br.Kind = MeshKind.Sphere;
        // Dim until the ball passes the gate.
        br.Material = new Material(new Color(0.75f, 0.7f, 0.6f)) { Emission = new Color(0.25f, 0.22f, 0.18f), Unlit = true };
        var light = bulb.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.8f, 0.5f);
        // A faint glow until DemoLampTrigger raises it to its LitIntensity, 2.4 by default; the
        // trigger does not lower it again.
        light.Intensity = 0.15f;
        light.Range = 9f;
        // Both are returned because the trigger changes them separately: the light's intensity and
        // the bulb's emission.
        return (light, br);
    }

    private static void BuildFountain(Vector3 position)
    {
        var fountain = new SceneObject("Sparkles");
        fountain.Transform.Position = position;
        var e = fountain.AddComponent<ParticleEmitter>();
        e.Looping = true;
        e.Duration = 2f;
        e.StartColor = new Color(1f, 0.9f, 0.35f);
        // The alpha of 0 lets each particle fade out instead of vanishing at the end of its life.
        e.EndColor = new Color(1f, 0.35f, 0.6f, 0f);
        e.StartSize = 0.6f;
        e.EndSizeFactor = 0.3f;
        e.StartSpeed = 6f;
        e.Lifetime = 1.4f;
        // With a lifetime of 1.4 seconds, the steady rate keeps about 40 * 1.4 = 56 particles
        // alive, besides the burst.
        e.EmissionRate = 40f;
        e.Bursts.Add(new ParticleBurst(0f, 20));
        e.GravityModifier = 0.6f;
        e.Shape = EmitterShape.Cone;
        e.ConeAngle = 20f;
        e.Additive = true;
    }

    private static void BuildLightAndCamera(SceneObject ball)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 0.8f;

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Uses the same offset as FollowOffset below, so the view does not jump when the follow
        // camera takes over; change the two together.
        cam.Transform.Position = BallStart + new Vector3(0f, 4.5f, -8f);
        cam.Transform.LookAt(BallStart + new Vector3(0f, 0.5f, 6f));
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60f;
        c.FarClip = 1000f;
        cam.AddComponent<CameraBrain>();

        var follow = new SceneObject("Follow Camera");
        var vcam = follow.AddComponent<VirtualFollowCamera>();
        vcam.Follow = ball.Transform;
        vcam.LookAt = ball.Transform;
        vcam.FollowOffset = new Vector3(0f, 4.5f, -8f);
    }

    /// <summary>A card that fades in after a moment, with a boost button and a volume slider.</summary>
    private static void BuildPanel(DemoBallDriver driver)
    {
        var canvas = UiBuilder.CreateCanvas("Demo Canvas");
        var panel = UiBuilder.CreateImage("Panel", canvas.Transform, new UiColor(1f, 1f, 1f, 0.92f), 48f);
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(920f, 380f));
        var group = panel.AddComponent<CanvasGroup>();
        // Set before the tween, which starts from here: the card stays hidden for the 0.5 second
        // delay and is fully shown at 1.3 seconds.
        group.Alpha = 0f;
        group.TweenAlpha(1f, 0.8f).SetDelay(0.5f).SetRealTime();

        var title = UiBuilder.CreateText("Title", panel.Transform, "SKYROLL DEMO", 64f, UiBuilder.TextDark);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(820f, 90f));

        var boost = UiBuilder.CreateButton("Boost Button", panel.Transform, "BOOST", UiBuilder.ButtonGreen, new Vector2(300f, 120f));
        boost.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-220f, -50f), new Vector2(320f, 130f));
        boost.OnClick.AddListener(driver.Boost);

        var label = UiBuilder.CreateText("Volume Label", panel.Transform, "VOLUME", 40f, UiBuilder.TextDark);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(210f, 0f), new Vector2(360f, 60f));
        var slider = UiBuilder.CreateSlider("Volume Slider", panel.Transform, new Vector2(360f, 56f), UiBuilder.AccentBlue);
        slider.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(210f, -80f), new Vector2(360f, 56f));
        // Set before the listener is added, so building the panel does not itself change the
        // master volume.
        slider.Value = 1f;
        slider.OnValueChanged.AddListener(v => Engine.GameRuntime.Current.Audio.MasterVolume = v);
    }
}
