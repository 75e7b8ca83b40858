namespace Flingo.Engine;

/// <summary>A small, fast random sequence that repeats exactly from the same seed (headless runs repeat).</summary>
internal struct XorShift
{
    private uint _state;

    public XorShift(uint seed) => _state = seed == 0 ? 0x6D2B79F5u : seed;

    /// <summary>The next number, uniform in [0, 1).</summary>
    public float NextFloat()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + ((max - min) * NextFloat());
}
