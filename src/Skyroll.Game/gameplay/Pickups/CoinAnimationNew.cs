using System.Collections;
using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// A little hop for a collected object: it rises 2 units and sinks back to where it started,
/// then is removed. The steps are per frame, not per second: the hop takes the same number of
/// frames at any frame rate (about 0.7 s at 60 frames a second).
/// </summary>
public sealed class CoinAnimationNew : Component
{
    public const float Height = 2f;
    public const float RiseStep = 0.09f;
    public const float FallStep = 0.1f;

    /// <summary>The rising half is done.</summary>
    public bool _chanpos;

    private Skyroll.Engine.Routines.Routine? _hop;

    // Made as it wakes: a hop added ahead with the level (switched off) makes nothing when it starts.
    protected override void Awake() => _hop = Runtime.Routines.Prepare(this, Hop());

    protected override void Start()
    {
        if (!StartPrepared(ref _hop)) StartRoutine(Hop());
    }

    private IEnumerator Hop()
    {
        float start = Transform.Position.Y;
        float top = start + Height;
        // A step that would pass the turning point lands on it instead, so no frame shows an overshoot.
        while (true)
        {
            var p = Transform.Position;
            if (p.Y + RiseStep >= top)
            {
                Transform.Position = new Vector3(p.X, top, p.Z);
                break;
            }
            Transform.Position = new Vector3(p.X, p.Y + RiseStep, p.Z);
            yield return null;
        }
        _chanpos = true;
        yield return null;
        while (true)
        {
            var p = Transform.Position;
            if (p.Y - FallStep <= start)
            {
                Transform.Position = new Vector3(p.X, start, p.Z);
                break;
            }
            Transform.Position = new Vector3(p.X, p.Y - FallStep, p.Z);
            yield return null;
        }
        Destroy(SceneObject);
    }
}
