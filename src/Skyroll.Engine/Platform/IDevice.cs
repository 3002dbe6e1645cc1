namespace Skyroll.Engine.Platform;

/// <summary>What the game asks of the device besides adverts and the network.</summary>
public interface IDevice
{
    /// <summary>An identifier of this install that advertising and QA lists can refer to.</summary>
    string AdvertisingIdentifier { get; }

    string GetClipboard();

    void SetClipboard(string text);

    /// <summary>Opens an http or https address in the browser; anything else is refused (false).</summary>
    bool OpenAddress(string address);

    void ShareText(string text);

    /// <summary>Physical memory of the device in megabytes.</summary>
    int SystemMemoryMB { get; }
}
