/*
 * Renders each hit into a new buffer, shapes it with envelopes and applies velocity last. The kick
 * is a falling sine; the snap and shaker start from noise, where the seed picks the waveform, so a
 * new seed varies the hit.
 */
using CapyBags.Tools.SoundSynth.Dsp;

namespace CapyBags.Tools.SoundSynth.Instruments;

/// <summary>A light kit: a soft kick, a finger snap and a shaker, each seeded so it repeats exactly.</summary>
public static class Drums
{
    public static float[] Kick(float velocity, int sampleRate) =>
        Oscillator.Glide(140, 48, 0.07, 0.3, sampleRate)
            .Attack(0.002, sampleRate)
            .Decay(0.09, sampleRate)
            .Release(0.02, sampleRate)
            .Scale(velocity);

    public static float[] Snap(float velocity, uint seed, int sampleRate)
    {
        var noise = new Noise(seed).White(0.12, sampleRate);
        // Filtering precedes the envelopes, so the edges they bring to zero stay at zero.
        new Biquad(sampleRate).BandPass(1900, 1.2).ProcessAll(noise);
        var body = Oscillator.Glide(320, 200, 0.02, 0.12, sampleRate).Scale(0.35f);
        // Indexing body by the noise length relies on both being rendered at 0.12 s.
        for (var i = 0; i < noise.Length; i++) noise[i] = noise[i] * 1.6f + body[i];
        return noise.Attack(0.001, sampleRate).Decay(0.025, sampleRate).Release(0.01, sampleRate).Scale(velocity);
    }

    public static float[] Shaker(float velocity, uint seed, int sampleRate)
    {
        var noise = new Noise(seed).White(0.07, sampleRate);
        new Biquad(sampleRate).HighPass(5500, 0.9).ProcessAll(noise);
        return noise.Attack(0.006, sampleRate).Decay(0.018, sampleRate).Release(0.01, sampleRate).Scale(velocity);
    }
}
