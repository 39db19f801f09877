namespace CapyBags.Tools.SoundSynth.Dsp;

/// <summary>Mono samples in -1..1 at one sample rate.</summary>
public sealed record Sound(float[] Samples, int SampleRate)
{
    public double Seconds => (double)Samples.Length / SampleRate;
}
