namespace Skyroll.Engine.Audio.Synthesis;

/// <summary>Waveform values for a phase in cycles, from one sine table (cheap enough to render minutes of music in a blink).</summary>
public static class Oscillator
{
    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildTable();

    private static float[] BuildTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(i * (2f * MathF.PI / TableSize));
        return t;
    }

    /// <summary>sin(2 pi phase) for any phase.</summary>
    public static float Sine(float phase)
    {
        float p = phase - MathF.Floor(phase);
        float x = p * TableSize;
        int i = (int)x;
        if (i >= TableSize) i = TableSize - 1;
        float f = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    public static float Sample(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Square => (Sine(phase) + Sine(phase * 3f) / 3f + Sine(phase * 5f) / 5f + Sine(phase * 7f) / 7f) * 0.9f,
        Waveform.Saw => (Sine(phase) - Sine(phase * 2f) / 2f + Sine(phase * 3f) / 3f - Sine(phase * 4f) / 4f + Sine(phase * 5f) / 5f) * 0.55f,
        Waveform.Bell => (Sine(phase) + 0.3f * Sine(phase * 2f) + 0.12f * Sine(phase * 3f)) * 0.7f,
        _ => 0f,
    };

    public static float Triangle(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
