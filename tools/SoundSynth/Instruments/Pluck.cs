/*
 * Renders a string as ten decaying partials computed from their harmonic number. The tone's
 * Seconds is not read: pitch alone sets the length.
 */
using CapyBags.Tools.SoundSynth.Dsp;

namespace CapyBags.Tools.SoundSynth.Instruments;

/// <summary>A soft nylon string: harmonics plucked near the middle, the upper ones fading fastest.</summary>
public static class Pluck
{
    private const int Harmonics = 10;
    private const double PluckPoint = 0.28;

    public static float[] Play(Tone tone, int sampleRate)
    {
        // 220 Hz rings for 0.6 s and 880 Hz for 0.3 s.
        var ring = Math.Clamp(0.6 * Math.Sqrt(220 / tone.Frequency), 0.2, 0.9);
        Span<Partial> partials = stackalloc Partial[Harmonics];
        for (var n = 1; n <= Harmonics; n++)
        {
            // Harmonics with n * PluckPoint near a whole number almost vanish, such as n = 7 at
            // 1.96.
            var level = Math.Abs(Math.Sin(Math.PI * n * PluckPoint)) / Math.Pow(n, 1.3);
            partials[n - 1] = new Partial(n, level, ring / Math.Pow(n, 0.9));
        }
        return Oscillator.Partials(tone.Frequency, partials, ring * 4, sampleRate)
            .Attack(0.003, sampleRate)
            .Release(0.02, sampleRate)
            .Scale(tone.Velocity);
    }
}
