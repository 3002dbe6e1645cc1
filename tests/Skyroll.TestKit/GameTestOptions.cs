using Skyroll.Engine;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Timing;

namespace Skyroll.Testing;

/// <summary>How a <see cref="GameTestHost"/> starts: the platform edge it fakes and whether the game is composed.</summary>
public sealed record GameTestOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Seconds per frame of the headless host.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>The device has a network and the connectivity check answers.</summary>
    public bool Online { get; init; } = true;

    /// <summary>The advert network; by default a fake with a rewarded video and an interstitial ready.</summary>
    public Func<GameRuntime, IAdNetwork>? Ads { get; init; }

    /// <summary>Puts something between the scripted input and the game (a recorder), or a replay instead of it.</summary>
    public Func<Skyroll.Engine.Input.ScriptedInput, Skyroll.Engine.Input.IInputSource>? WrapInput { get; init; }

    /// <summary>The local clock; the runtime's default when null.</summary>
    public IClock? Clock { get; init; }

    /// <summary>
    /// Put the game together through its composition root (content, sounds, scenes, services).
    /// Off only for fixtures that test a part wired by hand, never a shipped scene.
    /// </summary>
    public bool Compose { get; init; } = true;
}
