namespace Skyroll.Engine.Resources;

/// <summary>Supplies packaged resources by path: object templates and data assets.</summary>
public interface IResourceProvider
{
    /// <summary>The asset at <paramref name="path"/>, or null when this provider has none.</summary>
    object? Load(string path);

    /// <summary>Every asset directly under <paramref name="folder"/> ("" for the top).</summary>
    IEnumerable<object> LoadAll(string folder);

    /// <summary>Drops whatever this provider keeps for <paramref name="path"/>, so that the asset can be collected; a later load reads it again.</summary>
    void Forget(string path) { }
}
