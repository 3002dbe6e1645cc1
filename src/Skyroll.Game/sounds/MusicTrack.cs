using Skyroll.Engine.Audio;
using Skyroll.Engine.Audio.Synthesis;

namespace Skyroll.Game.Sounds;

/// <summary>
/// How one music loop is made: tempo, key, mode, a chord per bar, and the timbres and
/// patterns of its parts. Chords are scale degrees counted from 0 (the tonic).
/// </summary>
public sealed record MusicTrack(
    string Name,
    float Bpm,
    int Bars,
    int RootMidi,
    bool Minor,
    int[] Chords,
    Waveform PadWave,
    Waveform LeadWave,
    int ArpeggioPattern,
    int DrumPattern,
    uint Seed)
{
    public float BarSeconds => 4f * 60f / Bpm;

    public float Seconds => Bars * BarSeconds;
}
