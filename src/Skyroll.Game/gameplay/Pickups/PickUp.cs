using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// A pickup effect on a level object whose children are particle effects: the first time an
/// object tagged <see cref="_tag_"/> enters its trigger volume it makes its effects, stops or
/// removes the child effects by its flags and recolours them. Later entries do nothing.
/// </summary>
public sealed class PickUp : Component, ITriggerHandler
{
    public string _tag_ = "Player";
    public bool DestroyObj = true;
    public bool changeColor = true;
    public bool SlowDeath = true;
    public bool PickupCheck = true;
    public bool onlyText;
    public Color color_ = Color.White;
    public List<SceneObject> pickupEffect = new();

    /// <summary>The particle effects of the direct children, collected at start.</summary>
    public ParticleEmitter[] particles = Array.Empty<ParticleEmitter>();

    private bool _fired;

    public bool Fired => _fired;

    protected override void Start()
    {
        var found = new List<ParticleEmitter>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var e = Transform.GetChild(i).SceneObject.GetComponent<ParticleEmitter>();
            if (e is not null) found.Add(e);
        }
        particles = found.ToArray();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_fired) return;
        if (!Touches(other)) return;
        _fired = true;

        if (PickupCheck)
        {
            foreach (var effect in pickupEffect)
            {
                if (effect is not null) Instantiate(effect, Transform.Position, Transform.Rotation);
            }
        }

        if (SlowDeath)
        {
            if (!onlyText)
            {
                foreach (var p in particles)
                {
                    if (p && p.Looping) p.Looping = false;
                }
            }
        }
        else if (DestroyObj)
        {
            if (onlyText) RemoveTextEffects();
            else Destroy(SceneObject);
        }
        else if (onlyText)
        {
            RemoveTextEffects();
        }

        if (changeColor)
        {
            foreach (var p in particles)
            {
                if (p) p.StartColor = color_;
            }
        }
    }

    private bool Touches(Collider other)
    {
        if (other.CompareTag(_tag_)) return true;
        var body = other.AttachedRigidBody;
        return body is not null && body.CompareTag(_tag_);
    }

    private void RemoveTextEffects()
    {
        foreach (var p in particles)
        {
            if (p && p.SceneObject.Name.Contains("text", StringComparison.Ordinal)) Destroy(p.SceneObject);
        }
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
