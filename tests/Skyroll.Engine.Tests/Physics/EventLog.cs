using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;

namespace Skyroll.Engine.Tests.Physics;

/// <summary>Records the trigger and contact callbacks of its object, with the last contact seen.</summary>
internal sealed class EventLog : Component, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Events = new();

    /// <summary>The name of the other object of each trigger callback, in order.</summary>
    public readonly List<string> TriggerOthers = new();

    public ContactPoint LastContact { get; private set; }

    public int Count(string e) => Events.Count(x => x == e);

    public void OnTriggerEnter(Collider other) => Trigger("TriggerEnter", other);

    public void OnTriggerStay(Collider other) => Trigger("TriggerStay", other);

    public void OnTriggerExit(Collider other) => Trigger("TriggerExit", other);

    private void Trigger(string e, Collider other)
    {
        Events.Add(e);
        TriggerOthers.Add(other.Name);
    }

    public void OnCollisionEnter(Collision c) => Record("CollisionEnter", c);

    public void OnCollisionStay(Collision c) => Record("CollisionStay", c);

    public void OnCollisionExit(Collision c) => Record("CollisionExit", c);

    private void Record(string e, Collision c)
    {
        Events.Add(e);
        LastContact = c.Contacts[0];
    }
}
