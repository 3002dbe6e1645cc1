namespace Skyroll.Game.Services;

/// <summary>
/// An analytics event name that carries a level number ("level_7_checkpoint"): built once for a
/// level, with its log line prepared, so that sending it while the level plays makes no new text.
/// </summary>
public sealed class LevelEventName(string prefix, string suffix)
{
    private int _level;
    private string? _name;

    /// <summary>The name for <paramref name="level"/>: the one made before while the level is the same.</summary>
    public string For(int level)
    {
        if (_name is null || _level != level)
        {
            _level = level;
            _name = prefix + level + suffix;
            AnalyticsEvents.Prepare(_name);
        }
        return _name;
    }
}
