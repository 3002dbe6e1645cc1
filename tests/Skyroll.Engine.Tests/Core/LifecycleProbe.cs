/*
 * Reports each callback to the event log that TestGame registers as a service, adding the object's
 * name so that one log can show the order across several objects.
 */
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tests.Core;

/// <summary>Logs its lifecycle callbacks as "Callback Name" into the game's <see cref="EventLog"/>.</summary>
public sealed class LifecycleProbe : Component
{
    /// <summary>
    /// Needs a runtime with an EventLog service, otherwise the first callback throws.
    /// </summary>
    private EventLog Events => Runtime.GetService<EventLog>()!;

    protected internal override void Awake() => Events.Add("Awake " + Name);
    protected internal override void OnEnable() => Events.Add("OnEnable " + Name);
    protected internal override void Start() => Events.Add("Start " + Name);
    protected internal override void OnDisable() => Events.Add("OnDisable " + Name);
    protected internal override void OnDestroy() => Events.Add("OnDestroy " + Name);
}
