using Skyroll.Game.Core;

namespace Skyroll.Game.Startup;

/// <summary>What a host's development flags set before the first scene loads.</summary>
public static class DevelopmentStart
{
    /// <summary>The level played next (--level N): classic level N, or exclusive level N when the scene is the exclusive one.</summary>
    public static void AtLevel(string scene, int level)
    {
        if (scene == Exclusive.ExclusiveLevelManager.SceneName) StoredKeys.ExclusiveLevel.Set(Math.Max(1, level));
        else StoredKeys.Level.Set(Math.Max(0, level - 1));
    }
}
