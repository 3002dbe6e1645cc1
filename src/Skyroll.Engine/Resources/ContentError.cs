namespace Skyroll.Engine.Resources;

/// <summary>A problem found while reading content: where (a path into the content) and what.</summary>
public readonly record struct ContentError(string Where, string Message)
{
    public override string ToString() => $"{Where}: {Message}";
}
