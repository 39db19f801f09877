namespace CapyBags.Tools.SoundSynth.Dsp;

/// <summary>
/// Seeded xorshift noise: our own generator, so every file comes out the same on any runtime.
/// </summary>
public sealed class Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextBits()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in 0..1.</summary>
    public double NextUnit() => NextBits() / (double)uint.MaxValue;

    /// <summary>Uniform in -1..1.</summary>
    public float NextSample() => (float)(NextUnit() * 2 - 1);

    public double Range(double low, double high) => low + (high - low) * NextUnit();

    public float[] White(double seconds, int sampleRate)
    {
        var samples = new float[(int)Math.Round(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = NextSample();
        return samples;
    }
}
