namespace CapyBags.Tools.SoundSynth.Dsp;

public static class Oscillator
{
    /// <summary>
    /// A sum of decaying sines. Partials at or above 0.45 of the sample rate are left out, so nothing aliases.
    /// </summary>
    public static float[] Partials(double frequency, ReadOnlySpan<Partial> partials, double seconds, int sampleRate)
    {
        var samples = new float[(int)Math.Round(seconds * sampleRate)];
        foreach (var partial in partials)
        {
            var hz = frequency * partial.Ratio;
            if (hz >= sampleRate * 0.45) continue;
            var step = 2 * Math.PI * hz / sampleRate;
            var fall = Math.Exp(-1.0 / (partial.DecaySeconds * sampleRate));
            var level = partial.Level;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] += (float)(level * Math.Sin(step * i));
                level *= fall;
            }
        }
        return samples;
    }

    /// <summary>A sine whose pitch slides exponentially from one frequency to another, then stays.</summary>
    public static float[] Glide(double fromHz, double toHz, double glideSeconds, double seconds, int sampleRate)
    {
        var samples = new float[(int)Math.Round(seconds * sampleRate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var progress = Math.Min(1.0, i / (glideSeconds * sampleRate));
            var hz = fromHz * Math.Pow(toHz / fromHz, progress);
            samples[i] = (float)Math.Sin(phase);
            phase += 2 * Math.PI * hz / sampleRate;
        }
        return samples;
    }
}
