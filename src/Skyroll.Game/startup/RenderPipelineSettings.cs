using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Rendering;

namespace Skyroll.Game.Startup;

/// <summary>
/// Picks the rendering set-up of the level from the machine's memory: up to 3500 MB the
/// default one and a far clip plane of 1000 on the follow camera, above it the override (fog
/// pushed far back) and a far clip of 2000, so the richer view is not cut off by the lens.
/// </summary>
public sealed class RenderPipelineSettings : Component
{
    public RenderPipelineAsset defaultRenderPipelineAsset = RenderPipelineAsset.Balanced;
    public RenderPipelineAsset overrideRenderPipelineAsset = RenderPipelineAsset.Far;

    /// <summary>The scene's virtual camera; the first follow camera of the scene when unset.</summary>
    public VirtualCamera? virtualCamera;

    private bool _applied;

    protected override void OnEnable()
    {
        if (_applied) return;
        _applied = true;
        bool rich = DeviceQuality.UsesOverride(DeviceQuality.MemoryMB(Runtime));
        Apply(Runtime, rich ? overrideRenderPipelineAsset : defaultRenderPipelineAsset);
        var camera = virtualCamera ?? SceneObject.FindFirst<VirtualFollowCamera>();
        if (camera is not null) camera.Lens = camera.Lens with { FarClipPlane = rich ? 2000f : 1000f };
    }

    internal static void Apply(Engine.GameRuntime runtime, RenderPipelineAsset asset)
    {
        var quality = QualitySettings.Of(runtime);
        if (quality.RenderPipeline == asset) return;
        quality.RenderPipeline = asset;
        quality.ShadowsEnabled = asset.Shadows;
        Log.Info("Quality: rendering set-up " + asset.Name);
    }
}
