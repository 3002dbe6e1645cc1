using Skyroll.Engine.Input;
using Skyroll.Engine.Storage;
using Skyroll.Engine.Timing;

namespace Skyroll.Engine.Core;

/// <summary>What a runtime is built from. Everything has a deterministic default for tests.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;

    public IClock Clock { get; init; } = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));

    public IInputSource Input { get; init; } = new NoInput();

    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
