namespace Skyroll.Engine.Input;

/// <summary>No pointer, no keys.</summary>
public sealed class NoInput : IInputSource
{
    public InputFrame Poll(int frame) => default;
}
