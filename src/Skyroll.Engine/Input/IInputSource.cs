namespace Skyroll.Engine.Input;

/// <summary>Where a runtime's input comes from: the window, a script, or a replay.</summary>
public interface IInputSource
{
    /// <summary>Fills the input of frame <paramref name="frame"/>. Screen size fields may be left 0 to keep the last.</summary>
    InputFrame Poll(int frame);
}
