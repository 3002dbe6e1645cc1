namespace Skyroll.Engine.Physics;

/// <summary>
/// Implemented by components that react to solid contacts. Called after the physics step, on the
/// object of either collider of the pair and on the object of its rigid body. A callback that is
/// not implemented does nothing. The <see cref="Collision"/> passed in is reused by the engine:
/// read it during the call, do not keep it.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }

    void OnCollisionStay(Collision collision) { }

    void OnCollisionExit(Collision collision) { }
}
