namespace Skyroll.Engine.Core;

/// <summary>A component with work in every physics step, before the world is stepped.</summary>
public interface IFixedUpdatable
{
    void FixedUpdate();
}
