namespace Skyroll.Engine.Tweening;

/// <summary>
/// Control of the scene-configured animations of the calling game thread's runtime by id.
/// Each call reaches every animation with that id whose object has been live; it returns how many.
/// </summary>
public static class TweenAnimations
{
    public static int PlayForwardById(string id) => ForEach(id, static a => a.PlayForward());

    /// <summary>Plays the animations back to where they started (they need auto-kill off to be kept).</summary>
    public static int PlayBackwardsById(string id) => ForEach(id, static a => a.PlayBackwards());

    public static int RestartById(string id) => ForEach(id, static a => a.Restart());

    public static int PauseById(string id) => ForEach(id, static a => a.Pause());

    public static int PlayById(string id) => ForEach(id, static a => a.Play());

    public static int RewindById(string id) => ForEach(id, static a => a.Rewind());

    public static int CompleteById(string id) => ForEach(id, static a => a.Complete());

    private static int ForEach(string id, Action<TweenAnimation> action)
    {
        ArgumentNullException.ThrowIfNull(id);
        var list = GameRuntime.Current.Tweens.Animations;
        int n = 0;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var a = list[i];
            if (a.IsDestroyed || a.Id != id) continue;
            action(a);
            n++;
        }
        return n;
    }
}
