namespace CapyBags.Tools.SoundSynth.Instruments;

/// <summary>One note to play: pitch, how long it is held (struck instruments ring on by themselves) and how hard.</summary>
public readonly record struct Tone(double Frequency, double Seconds, float Velocity = 1f);

public delegate float[] Instrument(Tone tone, int sampleRate);
