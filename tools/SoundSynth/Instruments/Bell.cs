using CapyBags.Tools.SoundSynth.Dsp;

namespace CapyBags.Tools.SoundSynth.Instruments;

/// <summary>Small metal bells and coins: inharmonic partials, the high ones dying first.</summary>
public static class Bell
{
    /// <summary>A glassy chime; <see cref="Tone.Seconds"/> is its ring time.</summary>
    public static float[] Chime(Tone tone, int sampleRate)
    {
        var ring = tone.Seconds;
        ReadOnlySpan<Partial> partials =
        [
            new(1, 1, ring),
            new(1.004, 0.5, ring * 0.9),
            new(2.0, 0.35, ring * 0.55),
            new(2.76, 0.25, ring * 0.35),
            new(5.4, 0.1, ring * 0.15),
        ];
        return Oscillator.Partials(tone.Frequency, partials, ring * 4, sampleRate)
            .Attack(0.001, sampleRate)
            .Release(0.01, sampleRate)
            .Scale(tone.Velocity);
    }

    /// <summary>A coin's ting: a bright strike with a pair of close partials that shimmer against each other.</summary>
    public static float[] Ting(Tone tone, int sampleRate)
    {
        var ring = tone.Seconds;
        ReadOnlySpan<Partial> partials =
        [
            new(1, 1, ring),
            new(1.0065, 0.6, ring),
            new(2.32, 0.35, ring * 0.5),
            new(3.57, 0.18, ring * 0.3),
            new(5.1, 0.08, ring * 0.12),
        ];
        return Oscillator.Partials(tone.Frequency, partials, ring * 4, sampleRate)
            .Attack(0.0008, sampleRate)
            .Release(0.008, sampleRate)
            .Scale(tone.Velocity);
    }
}
