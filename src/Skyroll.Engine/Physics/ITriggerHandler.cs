namespace Skyroll.Engine.Physics;

/// <summary>
/// Implemented by components that react to trigger volumes. Called after the physics step, on the
/// object of either collider of the pair and on the object of its rigid body. A callback that is
/// not implemented does nothing.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }

    void OnTriggerStay(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
