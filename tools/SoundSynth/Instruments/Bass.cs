using CapyBags.Tools.SoundSynth.Dsp;

namespace CapyBags.Tools.SoundSynth.Instruments;

/// <summary>A round, soft bass: mostly sine, a touch of the second and third harmonic so it shows on small speakers.</summary>
public static class Bass
{
    public static float[] Play(Tone tone, int sampleRate)
    {
        ReadOnlySpan<Partial> partials =
        [
            new(1, 1, 0.9),
            new(2, 0.3, 0.35),
            new(3, 0.1, 0.2),
        ];
        return Oscillator.Partials(tone.Frequency, partials, tone.Seconds, sampleRate)
            .Attack(0.012, sampleRate)
            .Release(0.05, sampleRate)
            .Scale(tone.Velocity);
    }
}
