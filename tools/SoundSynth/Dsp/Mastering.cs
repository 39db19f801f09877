namespace CapyBags.Tools.SoundSynth.Dsp;

public static class Mastering
{
    /// <summary>Peak level of every effect: 1 dB below full scale leaves room for rounding to 16 bits.</summary>
    public const float EffectPeak = 0.891f;

    public static float Peak(float[] samples)
    {
        var peak = 0f;
        foreach (var sample in samples) peak = Math.Max(peak, Math.Abs(sample));
        return peak;
    }

    public static float[] Normalise(this float[] samples, float peak)
    {
        var current = Peak(samples);
        return current == 0 ? samples : samples.Scale(peak / current);
    }

    /// <summary>Short ramps at both ends, so a clip starts and stops without a click.</summary>
    public static float[] FadeEdges(this float[] samples, double inSeconds, double outSeconds, int sampleRate) =>
        samples.Attack(inSeconds, sampleRate).Release(outSeconds, sampleRate);

    public static Sound Finish(Track track)
    {
        track.Samples.FadeEdges(0.002, 0.015, track.SampleRate).Normalise(EffectPeak);
        return track.ToSound();
    }
}
