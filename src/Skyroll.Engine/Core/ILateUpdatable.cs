namespace Skyroll.Engine.Core;

/// <summary>A component with work late in every frame, after routines and tweens.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}
