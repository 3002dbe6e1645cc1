using System.Collections;
using Skyroll.Engine.Core;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Tests.Core;

namespace Skyroll.Engine.Tests.Routines;

/// <summary>Starts a game-time wait, a real-time wait and a delayed call of one second each, and
/// logs when each ends together with the real seconds it took.</summary>
public sealed class TimedRunner : Component
{
    private float _startedAt;

    private EventLog Events => Runtime.GetService<EventLog>()!;

    protected internal override void Start()
    {
        _startedAt = Runtime.Time.UnscaledTime;
        StartRoutine(Wait(new WaitForSeconds(1f), "game"));
        StartRoutine(Wait(new WaitForSecondsRealtime(1f), "real"));
        Invoke(nameof(Fire), 1f);
        Invoke(nameof(Cancelled), 1f);
        CancelInvoke(nameof(Cancelled));
    }

    private IEnumerator Wait(object wait, string name)
    {
        yield return wait;
        Events.Add($"{name} after {Runtime.Time.UnscaledTime - _startedAt}");
    }

    private void Fire() => Events.Add($"invoke after {Runtime.Time.UnscaledTime - _startedAt}");

    private void Cancelled() => Events.Add("cancelled invoke ran");
}
