namespace Skyroll.Engine.Audio.Synthesis;

/// <summary>White noise from a fixed seed (xorshift), so every build of a sound is identical.</summary>
public struct NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>The next value in [0, 1).</summary>
    public float Next01() => (Next() + 1f) * 0.5f;

    /// <summary>An integer in [0, count).</summary>
    public int Range(int count) => Math.Min(count - 1, (int)(Next01() * count));
}
