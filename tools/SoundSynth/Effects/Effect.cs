/*
 * Gives the effect recipes one shared sample rate, non-looping tracks and a note-name lookup.
 */
using CapyBags.Tools.SoundSynth.Dsp;

namespace CapyBags.Tools.SoundSynth.Effects;

public static class Effect
{
    public const int SampleRate = 44100;

    public static Track NewTrack(double seconds) => new(SampleRate, seconds);

    public static double Hz(string note) => Music.Pitch.Hz(note);
}
