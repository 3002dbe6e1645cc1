namespace Skyroll.Engine.Storage;

/// <summary>What a path names.</summary>
public enum PathKind
{
    Missing,
    File,
    Folder,

    /// <summary>A device, pipe or socket.</summary>
    Other,

    /// <summary>The path could not be examined (no permission on a folder on the way).</summary>
    Unknown,
}
