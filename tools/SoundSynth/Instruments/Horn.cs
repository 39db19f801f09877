/*
 * Sums up to nine sine harmonics per sample from one running phase, then applies the envelopes and
 * velocity.
 */
using CapyBags.Tools.SoundSynth.Dsp;

namespace CapyBags.Tools.SoundSynth.Instruments;

/// <summary>A toy trumpet: a bright harmonic stack that opens up on the attack, with a late, gentle vibrato.</summary>
public static class Horn
{
    private const int Harmonics = 9;

    public static float[] Play(Tone tone, int sampleRate)
    {
        var samples = new float[(int)Math.Round(tone.Seconds * sampleRate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / sampleRate;
            // Vibrato depth is 0 until 0.12 s and reaches 0.4% at 0.27 s, so a 0.12 s note has
            // none.
            var vibrato = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, Math.Max(0, (t - 0.12) / 0.15));
            // Adding up phase steps keeps the wave continuous while the frequency moves.
            phase += 2 * Math.PI * tone.Frequency * vibrato / sampleRate;
            var brightness = Math.Min(1, t / 0.04);
            var sum = 0.0;
            // Stopping below the limit avoids aliasing: 3000 Hz at 44100 keeps six harmonics.
            for (var n = 1; n <= Harmonics && tone.Frequency * n < sampleRate * 0.45; n++)
            {
                var level = n == 1 ? 1 : brightness * 0.8 / Math.Pow(n, 1.1);
                sum += level * Math.Sin(n * phase);
            }
            samples[i] = (float)(sum * 0.4);
        }
        return samples
            .Attack(0.015, sampleRate)
            .Release(Math.Min(0.08, tone.Seconds / 3), sampleRate)
            .Scale(tone.Velocity);
    }
}
