namespace CapyBags.Tools.SoundSynth.Dsp;

public static class Echo
{
    /// <summary>
    /// Feedback echo on a looping track: repeats are wrapped around the end, so the loop holds its own tail
    /// and sounds the same on every pass.
    /// </summary>
    public static float[] Looping(float[] samples, int delaySamples, float feedback, int repeats)
    {
        var dry = (float[])samples.Clone();
        var gain = 1f;
        for (var repeat = 1; repeat <= repeats; repeat++)
        {
            gain *= feedback;
            var shift = delaySamples * repeat;
            for (var i = 0; i < dry.Length; i++) samples[(i + shift) % samples.Length] += dry[i] * gain;
        }
        return samples;
    }
}
