using System.Numerics;

namespace Skyroll.Engine.Rendering;

/// <summary>The sky maps a scene can choose by index; the renderer draws them from these recipes.</summary>
public static class ProceduralSkies
{
    private static readonly SkyPreset[] Presets =
    [
        new("Clear Day", new(0.22f, 0.5f, 0.95f), new(0.75f, 0.9f, 1f), new(0.93f, 0.88f, 0.8f),
            Vector3.Normalize(new(0.4f, 0.6f, 0.5f)), new(1f, 0.97f, 0.85f), 0.03f, 0.35f, 0f),
        new("Sunset", new(0.3f, 0.28f, 0.62f), new(1f, 0.6f, 0.38f), new(0.55f, 0.32f, 0.4f),
            Vector3.Normalize(new(-0.3f, 0.08f, 1f)), new(1f, 0.75f, 0.45f), 0.05f, 0.45f, 0f),
        new("Candy", new(0.55f, 0.45f, 0.95f), new(1f, 0.78f, 0.9f), new(0.9f, 0.85f, 1f),
            Vector3.Normalize(new(0.6f, 0.5f, 0.2f)), new(1f, 0.95f, 0.95f), 0.025f, 0.6f, 0f),
        new("Mint", new(0.15f, 0.62f, 0.7f), new(0.75f, 1f, 0.9f), new(0.85f, 0.95f, 0.85f),
            Vector3.Normalize(new(-0.5f, 0.7f, 0.3f)), new(1f, 1f, 0.9f), 0.03f, 0.25f, 0f),
        new("Dusk", new(0.08f, 0.1f, 0.3f), new(0.55f, 0.35f, 0.6f), new(0.2f, 0.15f, 0.3f),
            Vector3.Normalize(new(0.2f, 0.05f, 1f)), new(1f, 0.6f, 0.5f), 0.04f, 0.2f, 0.4f),
        new("Night", new(0.02f, 0.03f, 0.12f), new(0.12f, 0.18f, 0.38f), new(0.05f, 0.06f, 0.15f),
            Vector3.Normalize(new(-0.4f, 0.5f, 0.6f)), new(0.85f, 0.9f, 1f), 0.02f, 0.1f, 1f),
    ];

    public static int Count => Presets.Length;

    /// <summary>The preset at <paramref name="index"/>, wrapped into range so any stored index draws a sky.</summary>
    public static SkyPreset Get(int index) => Presets[((index % Presets.Length) + Presets.Length) % Presets.Length];
}
