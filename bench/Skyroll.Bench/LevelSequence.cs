using System.Diagnostics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes;
using Skyroll.Game.Startup;

namespace Skyroll.Bench;

/// <summary>
/// Classic levels played one after another by the autopilot in one composed runtime, as a long
/// session plays them, with each level's memory given back when the next loads (as the desktop
/// program sets it unless told to keep it).
/// </summary>
internal sealed class LevelSequence : IDisposable
{
    private SceneObject? _holder;

    public LevelSequence(bool releaseMemoryOnSceneChange = true)
    {
        Runtime = new GameRuntime(new RuntimeOptions { Seed = 5 });
        GameRoot.Compose(Runtime);
        Runtime.Scenes.ReleaseMemoryOnSceneChange = releaseMemoryOnSceneChange;
        Host = new HeadlessHost(Runtime);
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    /// <summary>Loads classic level <paramref name="level"/> with a fresh autopilot to play it.</summary>
    public BallAutopilot Load(int level)
    {
        if (_holder is not null) SceneObject.Destroy(_holder);
        _holder = new SceneObject("Autopilot");
        var autopilot = _holder.AddComponent<BallAutopilot>();
        SceneObject.DontDestroyOnLoad(_holder);
        StoredKeys.Level.Set(level - 1);
        PlayerHolder._isRestarting = false;
        Runtime.Scenes.LoadScene(Level1Scene.SceneName);
        return autopilot;
    }

    /// <summary>Steps until the autopilot finishes or loses, at most <paramref name="frameCap"/> frames; returns the frames stepped.</summary>
    public int PlayOut(BallAutopilot autopilot, int frameCap)
    {
        int frames = 0;
        while (frames < frameCap && !autopilot.Finished && !autopilot.Lost)
        {
            Host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>Resident memory, committed and live managed heap (MB) after a full collection.</summary>
    public static (double Rss, double Committed, double Live) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var info = GC.GetGCMemoryInfo();
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64 / 1048576.0, info.TotalCommittedBytes / 1048576.0, GC.GetTotalMemory(false) / 1048576.0);
    }

    public void Dispose() => Runtime.Dispose();
}
