using Skyroll.Engine.Audio;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;

namespace Skyroll.Game.Scenes.Demo;

/// <summary>A gate volume: when the ball passes, the lamp lights up and a bell rings.</summary>
public sealed class DemoLampTrigger : Component, ITriggerHandler
{
    public Light? Lamp;
    public MeshRenderer? Bulb;
    public float LitIntensity = 2.4f;
    public int Passes;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Passes++;
        if (Lamp is not null) Lamp.Intensity = LitIntensity;
        if (Bulb is not null) Bulb.Material.Emission = new Color(1f, 0.95f, 0.7f);
        GetComponent<AudioSource>()?.PlayOneShot(Runtime.Audio.Sounds.Get(Gameplay.Audio.CHECKPOINT));
    }
}
