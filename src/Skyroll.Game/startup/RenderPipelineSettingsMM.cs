using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;

namespace Skyroll.Game.Startup;

/// <summary>The menu's choice of rendering set-up from the machine's memory; the menu has no follow camera to adjust.</summary>
public sealed class RenderPipelineSettingsMM : Component
{
    public RenderPipelineAsset defaultRenderPipelineAsset = RenderPipelineAsset.Balanced;
    public RenderPipelineAsset overrideRenderPipelineAsset = RenderPipelineAsset.Far;

    private bool _applied;

    protected override void OnEnable()
    {
        if (_applied) return;
        _applied = true;
        bool rich = DeviceQuality.UsesOverride(DeviceQuality.MemoryMB(Runtime));
        RenderPipelineSettings.Apply(Runtime, rich ? overrideRenderPipelineAsset : defaultRenderPipelineAsset);
    }
}
