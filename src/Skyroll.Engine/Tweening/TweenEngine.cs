namespace Skyroll.Engine.Tweening;

/// <summary>Runs the tweens of a runtime: game-time tweens on scaled time, real-time ones on real time.</summary>
public sealed class TweenEngine
{
    internal TweenEngine(GameRuntime runtime) => Runtime = runtime;

    internal GameRuntime Runtime { get; }

    internal void Update(float scaledDt, float unscaledDt)
    {
    }
}
