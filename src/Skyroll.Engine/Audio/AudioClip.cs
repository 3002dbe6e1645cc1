namespace Skyroll.Engine.Audio;

/// <summary>
/// Mono PCM sound data at a sample rate, either 16-bit or 32-bit float. Clips are immutable
/// once made, so one clip may be shared by every runtime and voice. A deferred clip knows its
/// name, length and rate at once and makes its samples on first need, or earlier on another
/// thread (<see cref="Prepare"/>): the game only ever reads lengths, so a run without a sound
/// device never makes a sample, and a window makes them beside its start-up.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _float;
    private readonly short[]? _pcm16;
    private readonly Lazy<AudioClip>? _deferred;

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

    private AudioClip(string name, int sampleCount, int sampleRate, bool loopFriendly, Func<AudioClip> render)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(render);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (sampleCount <= 0) throw new ArgumentOutOfRangeException(nameof(sampleCount), "A clip needs at least one sample.");
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        IsLoopFriendly = loopFriendly;
        _deferred = new Lazy<AudioClip>(() =>
        {
            var made = render();
            // The length was promised before the samples existed; a recipe that breaks it is a fault.
            if (made.SampleCount != sampleCount || made.SampleRate != sampleRate || made._deferred is not null)
                throw new InvalidOperationException($"Clip '{name}' was promised {sampleCount} samples at {sampleRate} Hz and made {made.SampleCount} at {made.SampleRate} Hz.");
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes when they are first needed.</summary>
    public static AudioClip Deferred(string name, int sampleCount, int sampleRate, bool loopFriendly, Func<AudioClip> render)
        => new(name, sampleCount, sampleRate, loopFriendly, render);

    /// <summary>True once the samples exist (always, for a clip made from samples).</summary>
    public bool IsReady => _deferred is null || _deferred.IsValueCreated;

    /// <summary>Makes the samples now on a pool thread, if they are not made yet; reading them later waits for it.</summary>
    public void Prepare()
    {
        if (IsReady) return;
        ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.Render(), this, preferLocal: false);
    }

    /// <summary>Makes the samples on this thread, if they are not made yet.</summary>
    public void Render()
    {
        if (_deferred is null) return;
        try
        {
            _ = _deferred.Value;
        }
        catch (InvalidOperationException)
        {
            // Reported again, with its reason, to whoever reads the samples.
        }
    }

    private AudioClip Samples => _deferred?.Value ?? this;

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

    public bool IsPcm16 => Samples._pcm16 is not null;

    /// <summary>Bits per sample as stored: 16 or 32 (float).</summary>
    public int BitsPerSample => IsPcm16 ? 16 : 32;

    /// <summary>Sample <paramref name="index"/> as a float in [-1, 1].</summary>
    public float GetSample(int index)
    {
        var c = Samples;
        return c._float is not null ? c._float[index] : c._pcm16![index] / 32768f;
    }

    public ReadOnlySpan<float> FloatSamples => Samples._float ?? throw new InvalidOperationException($"Clip '{Name}' holds 16-bit samples.");

    public ReadOnlySpan<short> Pcm16Samples => Samples._pcm16 ?? throw new InvalidOperationException($"Clip '{Name}' holds float samples.");

    /// <summary>Copies samples from <paramref name="start"/> into <paramref name="destination"/> as 16-bit PCM.</summary>
    public void CopyPcm16(int start, Span<short> destination)
    {
        var c = Samples;
        if (c._pcm16 is not null)
        {
            c._pcm16.AsSpan(start, destination.Length).CopyTo(destination);
            return;
        }
        for (int i = 0; i < destination.Length; i++) destination[i] = ToPcm16(c._float![start + i]);
    }

    public static short ToPcm16(float v)
    {
        float c = v < -1f ? -1f : v > 1f ? 1f : v;
        return (short)MathF.Round(c * 32767f);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
