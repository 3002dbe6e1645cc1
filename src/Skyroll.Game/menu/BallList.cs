using Skyroll.Engine.Resources;

namespace Skyroll.Game.Menu;

/// <summary>The packaged ball definitions, in list order (ball 0 first).</summary>
public static class BallList
{
    /// <summary>The packaged folder that holds one definition per ball.</summary>
    public const string Folder = "ScriptableBalls";

    /// <summary>Every definition of the current runtime's resources, ordered by ball number.</summary>
    public static List<ScriptableBalls> Load() => Load(Skyroll.Engine.GameRuntime.Current.Resources);

    public static List<ScriptableBalls> Load(ResourceLibrary resources)
    {
        var balls = resources.LoadAll<ScriptableBalls>(Folder);
        // Files are named so that their order is the list order; sorting by number keeps a
        // renamed file from reordering the list.
        balls.Sort((a, b) => a.BallNumber.CompareTo(b.BallNumber));
        return balls;
    }
}
