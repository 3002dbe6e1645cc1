using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;

namespace Skyroll.Game.Startup;

/// <summary>Repeats the device rules where it is placed (the level scene): screen kept awake, texture quality from memory.</summary>
public sealed class AllAdsSettings : Component
{
    private bool _applied;

    protected override void Awake() => QualitySettings.Of(Runtime).KeepScreenAwake = true;

    protected override void OnEnable()
    {
        if (_applied) return;
        _applied = true;
        DeviceQuality.ApplyTextureRule(Runtime);
    }
}
