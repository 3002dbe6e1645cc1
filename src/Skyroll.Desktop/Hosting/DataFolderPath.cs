namespace Skyroll.Desktop.Hosting;

/// <summary>The player's data folder of this run, as a runtime service.</summary>
public sealed record DataFolderPath(string Path);
