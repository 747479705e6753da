namespace Nimbrel.App.Starter.Music;

/// <summary>
/// A small seeded generator (xorshift) whose sequence never changes between runtimes, so songs,
/// pictures and charts come out byte for byte the same on every install.
/// </summary>
public sealed class DeterministicRandom
{
    private uint state;

    public DeterministicRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => NextUInt() / 4294967296.0;

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (float)(NextDouble() * 2 - 1);

    /// <summary>Uniform integer in [0, count).</summary>
    public int Next(int count) => (int)(NextDouble() * count);

    public bool Chance(double probability) => NextDouble() < probability;
}
