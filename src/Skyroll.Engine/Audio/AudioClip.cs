namespace Skyroll.Engine.Audio;

/// <summary>
/// Mono PCM sound data at a sample rate, either 16-bit or 32-bit float. Clips are immutable
/// once made, so one clip may be shared by every runtime and voice.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _float;
    private readonly short[]? _pcm16;

    private AudioClip(string name, float[]? floats, short[]? pcm16, int sampleRate, bool loopFriendly)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Name = name;
        _float = floats;
        _pcm16 = pcm16;
        SampleRate = sampleRate;
        IsLoopFriendly = loopFriendly;
        SampleCount = floats?.Length ?? pcm16!.Length;
        if (SampleCount == 0) throw new ArgumentException("A clip needs at least one sample.", nameof(name));
    }

    /// <summary>A clip of float samples; values are clamped to [-1, 1].</summary>
    public static AudioClip FromFloat(string name, float[] samples, int sampleRate, bool loopFriendly = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, copy, null, sampleRate, loopFriendly);
    }

    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate, bool loopFriendly = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, null, (short[])samples.Clone(), sampleRate, loopFriendly);
    }

    /// <summary>Quantises float samples to 16 bits (half the memory, for long music loops).</summary>
    public static AudioClip QuantiseToPcm16(string name, ReadOnlySpan<float> samples, int sampleRate, bool loopFriendly = false)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return new AudioClip(name, null, pcm, sampleRate, loopFriendly);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int SampleCount { get; }

    public int Channels => 1;

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>True when the end joins the start without a click, so the clip can loop.</summary>
    public bool IsLoopFriendly { get; }

    public bool IsPcm16 => _pcm16 is not null;

    /// <summary>Bits per sample as stored: 16 or 32 (float).</summary>
    public int BitsPerSample => IsPcm16 ? 16 : 32;

    /// <summary>Sample <paramref name="index"/> as a float in [-1, 1].</summary>
    public float GetSample(int index) => _float is not null ? _float[index] : _pcm16![index] / 32768f;

    public ReadOnlySpan<float> FloatSamples => _float ?? throw new InvalidOperationException($"Clip '{Name}' holds 16-bit samples.");

    public ReadOnlySpan<short> Pcm16Samples => _pcm16 ?? throw new InvalidOperationException($"Clip '{Name}' holds float samples.");

    /// <summary>Copies samples from <paramref name="start"/> into <paramref name="destination"/> as 16-bit PCM.</summary>
    public void CopyPcm16(int start, Span<short> destination)
    {
        if (_pcm16 is not null)
        {
            _pcm16.AsSpan(start, destination.Length).CopyTo(destination);
            return;
        }
        for (int i = 0; i < destination.Length; i++) destination[i] = ToPcm16(_float![start + i]);
    }

    public static short ToPcm16(float v)
    {
        float c = v < -1f ? -1f : v > 1f ? 1f : v;
        return (short)MathF.Round(c * 32767f);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
