using Skyroll.Engine.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>Holds the cannon's firing timeline back for <see cref="startDelay"/> seconds, so neighbouring cannons fire out of step.</summary>
public sealed class CannonAnimationController : Component
{
    public float startDelay;

    private PropTimeline? _timeline;

    protected override void Start()
    {
        _timeline = GetComponent<PropTimeline>();
        if (_timeline == null) return;
        _timeline!.Stop();
        Invoke(nameof(StartTimeline), startDelay);
    }

    public void StartTimeline()
    {
        if (_timeline != null) _timeline!.Play();
    }
}
