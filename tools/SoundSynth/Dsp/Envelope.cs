/*
 * Multiplies a buffer by a gain curve and returns the same array, so calls chain and the caller's
 * samples change. The curves combine by multiplication, whatever their order.
 */
namespace CapyBags.Tools.SoundSynth.Dsp;

/// <summary>Amplitude shapes applied in place.</summary>
public static class Envelope
{
    public static float[] Attack(this float[] samples, double seconds, int sampleRate)
    {
        var length = Math.Min(samples.Length, (int)Math.Round(seconds * sampleRate));
        // With length 4 the gains are 0, 0.25, 0.5 and 0.75. A length of 0 skips the loop, so
        // nothing divides by zero.
        for (var i = 0; i < length; i++) samples[i] *= (float)i / length;
        return samples;
    }

    public static float[] Release(this float[] samples, double seconds, int sampleRate)
    {
        var length = Math.Min(samples.Length, (int)Math.Round(seconds * sampleRate));
        // Counts back from the end, so the last sample becomes exactly 0.
        for (var i = 0; i < length; i++) samples[samples.Length - 1 - i] *= (float)i / length;
        return samples;
    }

    public static float[] Decay(this float[] samples, double decaySeconds, int sampleRate)
    {
        // Per-sample factor that brings the level to 1/e, about 0.37, after decaySeconds.
        var fall = Math.Exp(-1.0 / (decaySeconds * sampleRate));
        var level = 1.0;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= (float)level;
            level *= fall;
        }
        return samples;
    }

    /// <summary>A smooth rise to full level at <paramref name="peakSeconds"/> and a smooth fall to silence at the end.</summary>
    public static float[] Swell(this float[] samples, double peakSeconds, int sampleRate)
    {
        // Both divisions below need a non-zero divisor. Clamp throws for fewer than two samples,
        // as its maximum drops below 1.
        var peak = Math.Clamp((int)Math.Round(peakSeconds * sampleRate), 1, samples.Length - 1);
        for (var i = 0; i < samples.Length; i++)
        {
            var shape = i < peak
                ? 0.5 - 0.5 * Math.Cos(Math.PI * i / peak)
                : 0.5 + 0.5 * Math.Cos(Math.PI * (i - peak) / (samples.Length - peak));
            samples[i] *= (float)shape;
        }
        return samples;
    }

    public static float[] Scale(this float[] samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }
}
