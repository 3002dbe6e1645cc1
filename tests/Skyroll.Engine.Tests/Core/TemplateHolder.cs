/*
 * Gives the instantiation tests plain values, arrays, lists and object references to compare
 * between a template and its copy. Awake records that it ran and where the object stood.
 */
using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tests.Core;

/// <summary>Holds every kind of field instantiation must copy or remap, and notes where it woke up.</summary>
public sealed class TemplateHolder : Component
{
    public int Health = 5;
    public float Speed = 2.5f;
    public string Label = "enemy";
    public Vector3 Offset = new(1, 2, 3);
    public int[] Numbers = { 1, 2, 3 };
    public SceneObject? Self;
    public Transform? Eye;
    public TemplateHolder? EyeHolder;
    public SceneObject? Outside;
    public List<Transform> Waypoints = new();
    public readonly List<SceneObject> ReadonlyList = new();
    /// <summary>
    /// Empty but with room for 24, so a copy can be checked for capacity as well as contents.
    /// </summary>
    public List<Vector3> Reserved = new(24);
    public TemplateHolder[] Holders = Array.Empty<TemplateHolder>();

    public bool WokeUp { get; private set; }
    public Vector3 PositionInAwake { get; private set; }

    protected internal override void Awake()
    {
        WokeUp = true;
        // The world position, so it includes a parent set before waking.
        PositionInAwake = Transform.Position;
    }
}
