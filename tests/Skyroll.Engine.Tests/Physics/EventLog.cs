using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;

namespace Skyroll.Engine.Tests.Physics;

/// <summary>Records the trigger and contact callbacks of its object, with the last contact seen.</summary>
internal sealed class EventLog : Component, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Events = new();

    public ContactPoint LastContact { get; private set; }

    public int Count(string e) => Events.Count(x => x == e);

    public void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter");

    public void OnTriggerStay(Collider other) => Events.Add("TriggerStay");

    public void OnTriggerExit(Collider other) => Events.Add("TriggerExit");

    public void OnCollisionEnter(Collision c) => Record("CollisionEnter", c);

    public void OnCollisionStay(Collision c) => Record("CollisionStay", c);

    public void OnCollisionExit(Collision c) => Record("CollisionExit", c);

    private void Record(string e, Collision c)
    {
        Events.Add(e);
        LastContact = c.Contacts[0];
    }
}
