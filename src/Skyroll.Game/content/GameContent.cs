using Skyroll.Engine;
using Skyroll.Game.Core;

namespace Skyroll.Game.Content;

/// <summary>Makes the content folder the runtime's packaged resources and names the game's layers.</summary>
public static class GameContent
{
    /// <summary>The runtime's content library, added on first use.</summary>
    public static ContentLibrary Install(GameRuntime runtime, string? root = null)
    {
        if (runtime.GetService<ContentLibrary>() is { } existing) return existing;
        GameLayers.Define();
        var library = new ContentLibrary(root ?? ContentFolder.Locate(), runtime.Resources);
        runtime.Resources.AddProvider(library);
        runtime.Resources.AddProvider(new Gameplay.DuckFrames());
        runtime.SetService(library);
        // The remote settings holder is part of the content: its shipped values are there from the start.
        Services.Tarnis_RC_Vars.Of(runtime);
        return library;
    }
}
