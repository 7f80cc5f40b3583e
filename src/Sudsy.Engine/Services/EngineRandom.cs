namespace Sudsy.Engine;

/// <summary>A small seedable generator (xorshift*) so runs repeat exactly for a given seed.</summary>
public sealed class EngineRandom
{
    private ulong _state;

    public EngineRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;
        if (_state == 0) _state = 1;
    }

    public ulong NextBits()
    {
        var x = _state;
        x ^= x >> 12;
        x ^= x << 25;
        x ^= x >> 27;
        _state = x;
        return x * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A uniform whole number in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        // Rejection keeps every value equally likely.
        var limit = ulong.MaxValue - ulong.MaxValue % span;
        ulong v;
        do v = NextBits(); while (v >= limit);
        return (int)(min + (long)(v % span));
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextBits() >> 40) / (float)(1UL << 24);

    /// <summary>A float in [-1, 1).</summary>
    public float Signed() => NextFloat() * 2f - 1f;
}
