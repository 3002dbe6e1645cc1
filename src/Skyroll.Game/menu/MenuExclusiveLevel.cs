using Skyroll.Engine.Core;
using Skyroll.Game.Core;

namespace Skyroll.Game.Menu;

/// <summary>
/// The exclusive level panel of the main menu: the keys against the price of one exclusive
/// level, a key for a video, and the play button that spends the keys and opens the level.
/// </summary>
public sealed class MenuExclusiveLevel : Component
{
    /// <summary>The exclusive level was entered from the main menu (its home button leads back there).</summary>
    public static bool _ExclusiveLevelBool
    {
        get => RunState.Current.ExclusiveFromMenu;
        set => RunState.Current.ExclusiveFromMenu = value;
    }
}
