using Skyroll.Engine.Core;

namespace Skyroll.Game.Menu;

/// <summary>
/// One ball definition of the packaged list. Ownership lives in the stored settings under
/// <see cref="PlayerprefName"/>; <see cref="BallNumber"/> equals the ball's index in the list,
/// because stored selections and rewards use the number as an index. Sprites are named, and the
/// interface resolves the names.
/// </summary>
public sealed class ScriptableBalls
{
    public BallType ballType;

    /// <summary>The visible model template (a sphere of radius 0.5, no collider).</summary>
    public SceneObject? Model;

    public int BallNumber;

    public string Title = "";

    public string PlayerprefName = "";

    public string Icon = "";

    public string Locked = "";

    public string Selected = "";

    public string Unlocked = "";

    public int price;

    public int MaxAd;
}
