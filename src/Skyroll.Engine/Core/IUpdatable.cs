namespace Skyroll.Engine.Core;

/// <summary>A component with work every frame. Only components that implement it are ticked.</summary>
public interface IUpdatable
{
    void Update();
}
