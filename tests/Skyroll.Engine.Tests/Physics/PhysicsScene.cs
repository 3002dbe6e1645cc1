/*
 * Gives the physics tests a ready world and short builders for its objects. Load registers the
 * caller's build function as a scene, loads it and steps once, so the objects exist when it
 * returns. Tests then advance time with Frames or Seconds and look objects up with Find. Disposing
 * it disposes the runtime, so results must be read before then.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Input;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Scenes;

namespace Skyroll.Engine.Tests.Physics;

/// <summary>
/// A runtime with one registered scene, loaded and stepped headless. Frames are one physics step
/// long, so frame counts are step counts.
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    private PhysicsScene(Action<Scene> build, ScriptedInput input)
    {
        Input = input;
        Runtime = new GameRuntime(new RuntimeOptions { Input = input });
        Host = new HeadlessHost(Runtime, Step);
        Runtime.Scenes.Register("Test", build);
        Runtime.Scenes.LoadScene("Test");
        Host.Step(); // the load takes effect at the end of this frame
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public static PhysicsScene Load(Action<Scene> build, ScriptedInput? input = null) => new(build, input ?? new ScriptedInput());

    public void Frames(int count) => Host.StepFrames(count);

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// Throws with the name instead of returning null, so a misspelt or missing object fails at the
    /// lookup.
    /// </summary>
    public SceneObject Find(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException($"No object '{name}'.");

    public void Dispose() => Runtime.Dispose();

    // Builders for the scene functions.

    public static SceneObject Box(string name, Vector3 position, Vector3 size, Vector3? euler = null, bool trigger = false)
    {
        // No RigidBody is added, so the box is a fixed collider unless the caller adds one.
        var o = new SceneObject(name);
        o.Transform.Position = position;
        if (euler is { } e) o.Transform.EulerAngles = e;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public static SceneObject Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var o = new SceneObject(name) { Tag = "Player" };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        // With no angular drag, a rolling ball's spin changes only through contacts and applied
        // torques.
        rb.AngularDrag = 0f;
        return o;
    }
}
