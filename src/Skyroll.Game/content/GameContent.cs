using Skyroll.Engine;

namespace Skyroll.Game.Content;

/// <summary>The runtime's content library: the content folder as the runtime's packaged resources.</summary>
public static class GameContent
{
    /// <summary>Makes the content folder the runtime's packaged resources (the composition root does this once).</summary>
    internal static ContentLibrary Install(GameRuntime runtime, string? root)
    {
        var library = new ContentLibrary(root ?? ContentFolder.Locate(), runtime.Resources);
        runtime.Resources.AddProvider(library);
        runtime.Resources.AddProvider(new Gameplay.DuckFrames());
        runtime.SetService(library);
        // The remote settings holder is part of the content: its shipped values are there from the start.
        Services.Tarnis_RC_Vars.Of(runtime);
        return library;
    }

    /// <summary>The content library of <paramref name="runtime"/>; the game must have been composed on it.</summary>
    public static ContentLibrary Of(GameRuntime runtime)
        => runtime.GetService<ContentLibrary>() ?? throw new InvalidOperationException("The game was not composed on this runtime (see GameRoot.Compose).");
}
