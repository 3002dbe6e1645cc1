namespace Skyroll.Engine.Audio.Synthesis;

/// <summary>Oscillator shapes. Square and saw are built from a few harmonics, so they stay soft and free of aliasing.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    /// <summary>A sine with a quiet octave and twelfth: a soft bell or electric-piano tone.</summary>
    Bell,
}
