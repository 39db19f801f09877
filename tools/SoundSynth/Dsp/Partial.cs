namespace CapyBags.Tools.SoundSynth.Dsp;

/// <summary>One sine of a struck or plucked body: its frequency as a ratio of the fundamental, level and decay time.</summary>
public readonly record struct Partial(double Ratio, double Level, double DecaySeconds);
