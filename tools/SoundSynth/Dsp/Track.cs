namespace CapyBags.Tools.SoundSynth.Dsp;

/// <summary>
/// A mixing buffer of fixed length. A looping track wraps what runs past its end to its start,
/// so the last sample flows into the first one.
/// </summary>
public sealed class Track(int sampleRate, double seconds, bool loops = false)
{
    public int SampleRate { get; } = sampleRate;

    public float[] Samples { get; } = new float[(int)Math.Round(seconds * sampleRate)];

    public int SampleAt(double atSeconds) => (int)Math.Round(atSeconds * SampleRate);

    public void Add(float[] sound, double atSeconds = 0, float gain = 1f)
    {
        var start = SampleAt(atSeconds);
        for (var i = 0; i < sound.Length; i++)
        {
            var index = start + i;
            if (loops) index %= Samples.Length;
            else if (index >= Samples.Length) break;
            Samples[index] += sound[i] * gain;
        }
    }

    public void Add(Track other, float gain = 1f) => Add(other.Samples, 0, gain);

    public Sound ToSound() => new(Samples, SampleRate);
}
