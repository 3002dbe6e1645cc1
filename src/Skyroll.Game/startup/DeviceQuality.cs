using Skyroll.Engine;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Rendering;

namespace Skyroll.Game.Startup;

/// <summary>The device-memory rules of texture quality and the rendering set-up, shared by the quality components.</summary>
public static class DeviceQuality
{
    /// <summary>Above this much memory the richer rendering set-up is used.</summary>
    public const int RichSetupAboveMB = 3500;

    /// <summary>The system memory in megabytes, or null when the device does not say.</summary>
    public static int? MemoryMB(GameRuntime runtime)
    {
        try
        {
            return runtime.GetService<IDevice>()?.SystemMemoryMB;
        }
        catch (Exception e)
        {
            Log.Warning("Quality: cannot read the system memory: " + e.Message);
            return null;
        }
    }

    /// <summary>Mip levels to drop for <paramref name="memoryMB"/>, or null to leave the setting as it is (exactly 2500 MB).</summary>
    public static int? TextureLevelsDropped(int memoryMB) => memoryMB switch
    {
        < 1200 => 3,
        < 2500 => 2,
        2500 => null,
        _ => 1,
    };

    /// <summary>Texture quality from the memory, and no per-pixel lights, as the device rules say.</summary>
    public static void ApplyTextureRule(GameRuntime runtime)
    {
        var quality = QualitySettings.Of(runtime);
        if (MemoryMB(runtime) is { } mb && TextureLevelsDropped(mb) is { } dropped) quality.TextureQuality = dropped;
        quality.PixelLightCount = 0;
    }

    /// <summary>The set-up for <paramref name="memoryMB"/>: the default one up to 3500 MB, the override above.</summary>
    public static bool UsesOverride(int? memoryMB) => memoryMB is > RichSetupAboveMB;
}
