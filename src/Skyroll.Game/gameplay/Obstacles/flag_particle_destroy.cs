/*
 * Collects particle emitters from its direct children at start and, when a collider whose object
 * has the tag in tag_ enters, clears their Looping flag instead of destroying them.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;

namespace Skyroll.Game.Gameplay;

/// <summary>Lets the looping effects under a flag run out once the right object passes it.</summary>
public sealed class flag_particle_destroy : Component, ITriggerHandler
{
    public string tag_ = "Player";

    private readonly List<ParticleEmitter> _effects = new();

    protected override void Start()
    {
        _effects.Clear();
        // Emitters deeper in the hierarchy, or on children added after start, are not collected.
        foreach (var child in Transform.Children)
        {
            var effect = child.SceneObject.GetComponent<ParticleEmitter>();
            if (effect != null) _effects.Add(effect!);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(tag_)) return;
        foreach (var effect in _effects)
        {
            if (effect != null && effect.Looping) effect.Looping = false;
        }
    }
}
