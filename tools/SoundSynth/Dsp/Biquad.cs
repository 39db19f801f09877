/*
 * Filters a signal one sample at a time, carrying the last two inputs and outputs from call to
 * call. LowPass, HighPass or BandPass must run before Process, because the coefficients start at
 * zero and would give silence. Those calls replace the coefficients but keep the history, so a
 * sweep continues smoothly; give each signal its own instance.
 */
namespace CapyBags.Tools.SoundSynth.Dsp;

/// <summary>Second-order filter (the usual audio-cookbook forms); the cut-off may move every sample.</summary>
public sealed class Biquad(int sampleRate)
{
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public Biquad LowPass(double hz, double q = 0.707) => Set(hz, q, Kind.LowPass);

    public Biquad HighPass(double hz, double q = 0.707) => Set(hz, q, Kind.HighPass);

    public Biquad BandPass(double hz, double q) => Set(hz, q, Kind.BandPass);

    public float Process(float x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return (float)y;
    }

    public void ProcessAll(float[] samples)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
    }

    private enum Kind { LowPass, HighPass, BandPass }

    private Biquad Set(double hz, double q, Kind kind)
    {
        // Capping at 0.45 of the sample rate (9922.5 Hz at 22050) keeps w below pi.
        var w = 2 * Math.PI * Math.Min(hz, sampleRate * 0.45) / sampleRate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        (b0, b1, b2) = kind switch
        {
            Kind.LowPass => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
            Kind.HighPass => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
            _ => (alpha, 0.0, -alpha),
        };
        // Dividing by a0 once here spares Process that division on each sample.
        b0 /= a0;
        b1 /= a0;
        b2 /= a0;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
        return this;
    }
}
