/*
 * Stands in for the device in tests: what the game asks for lands in a field or a list that the
 * test reads back, and nothing reaches the real system.
 */
using Skyroll.Engine;
using Skyroll.Engine.Platform;

namespace Skyroll.Testing;

/// <summary>A device for tests that records what the game asked of it.</summary>
public sealed class FakeDevice : IDevice
{
    private string _clipboard = "";

    public string AdvertisingIdentifier { get; set; } = "00000000-0000-0000-0000-000000000001";

    public int SystemMemoryMB { get; set; } = 4096;

    public List<string> OpenedAddresses { get; } = new();

    public List<string> SharedTexts { get; } = new();

    public string GetClipboard() => _clipboard;

    public void SetClipboard(string text) => _clipboard = text ?? "";

    public bool OpenAddress(string address)
    {
        // A refused address returns false and leaves no trace, so this method adds only accepted
        // addresses to the list.
        if (!AddressPolicy.IsWebAddress(address)) return false;
        OpenedAddresses.Add(address);
        return true;
    }

    public void ShareText(string text) => SharedTexts.Add(text);
}
