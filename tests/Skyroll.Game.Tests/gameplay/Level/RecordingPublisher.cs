using Skyroll.Game.Gameplay;
using Skyroll.Game.Services;

namespace Skyroll.Game.Tests.Level;

/// <summary>A publisher SDK that counts new-level calls and can mark the device as a QA device.</summary>
public sealed class RecordingPublisher : IPublisherSdk
{
    public int NewLevels { get; private set; }

    public bool IsQaMode { get; set; }

    public string DeviceIdentifier => "qa-device-7";

    public void NewLevel() => NewLevels++;
}
