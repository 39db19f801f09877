using CapyBags.Tools.SoundSynth.Dsp;

namespace CapyBags.Tools.SoundSynth.Instruments;

/// <summary>A wooden bar: the fundamental, the bar's high fourth mode near 3.9×, and a short mallet knock.</summary>
public static class Marimba
{
    public static float[] Play(Tone tone, int sampleRate)
    {
        // Low bars ring longer than high ones.
        var ring = Math.Clamp(0.45 * Math.Sqrt(440 / tone.Frequency), 0.15, 0.9);
        ReadOnlySpan<Partial> partials =
        [
            new(1, 1, ring),
            new(3.93, 0.22, ring * 0.16),
            new(9.2, 0.05, 0.012),
        ];
        return Oscillator.Partials(tone.Frequency, partials, ring * 5, sampleRate)
            .Attack(0.002, sampleRate)
            .Release(0.01, sampleRate)
            .Scale(tone.Velocity);
    }
}
