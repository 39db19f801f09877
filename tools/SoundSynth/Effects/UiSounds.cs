using CapyBags.Tools.SoundSynth.Dsp;
using CapyBags.Tools.SoundSynth.Instruments;
using static CapyBags.Tools.SoundSynth.Effects.Effect;

namespace CapyBags.Tools.SoundSynth.Effects;

/// <summary>Buttons, purchases and the start of a game.</summary>
public static class UiSounds
{
    /// <summary>A soft wooden tick: heard on every ordinary tap, so it stays short and dull.</summary>
    public static Sound SoftClick()
    {
        var track = NewTrack(0.07);
        track.Add(Oscillator.Glide(1300, 820, 0.012, 0.07, SampleRate).Decay(0.011, SampleRate));
        var knock = new Noise(21).White(0.01, SampleRate);
        new Biquad(SampleRate).BandPass(2600, 1.5).ProcessAll(knock);
        track.Add(knock.Decay(0.0015, SampleRate), 0, 0.5f);
        new Biquad(SampleRate).LowPass(5000).ProcessAll(track.Samples);
        return Mastering.Finish(track);
    }

    /// <summary>Two bright chime notes a fifth apart, brighter and longer than the tap.</summary>
    public static Sound StartChime()
    {
        var track = NewTrack(0.6);
        track.Add(Bell.Chime(new Tone(Hz("C6"), 0.28), SampleRate));
        track.Add(Bell.Chime(new Tone(Hz("G6"), 0.32), SampleRate), 0.075);
        track.Add(Bell.Chime(new Tone(Hz("C7"), 0.2, 0.3f), SampleRate), 0.075);
        return Mastering.Finish(track);
    }

    /// <summary>The drawer's clack and thump, then a bright ringing chord with a few coins rattling in it.</summary>
    public static Sound CashRegister()
    {
        var track = NewTrack(0.9);
        var clack = new Noise(31);
        foreach (var at in (ReadOnlySpan<double>)[0, 0.045])
        {
            var click = clack.White(0.02, SampleRate);
            new Biquad(SampleRate).BandPass(1400, 2).ProcessAll(click);
            track.Add(click.Decay(0.004, SampleRate), at, 0.9f);
        }
        track.Add(Oscillator.Glide(190, 120, 0.03, 0.15, SampleRate).Decay(0.035, SampleRate), 0.03, 0.5f);
        foreach (var note in (ReadOnlySpan<string>)["C7", "E7", "G7"])
            track.Add(Bell.Ting(new Tone(Hz(note), 0.3, 0.5f), SampleRate), 0.09);
        var rattle = new Noise(32);
        for (var coin = 0; coin < 6; coin++)
        {
            var tone = new Tone(rattle.Range(3000, 4800), 0.05, (float)rattle.Range(0.12, 0.25));
            track.Add(Bell.Ting(tone, SampleRate), rattle.Range(0.1, 0.4));
        }
        return Mastering.Finish(track);
    }

    /// <summary>Marimba and bell climbing a major scale to the top note: off we go.</summary>
    public static Sound RisingJingle()
    {
        var track = NewTrack(0.95);
        string[] climb = ["C5", "D5", "E5", "G5", "C6"];
        for (var step = 0; step < climb.Length; step++)
        {
            var at = step * 0.075;
            track.Add(Marimba.Play(new Tone(Hz(climb[step]), 0.2, 0.7f + 0.06f * step), SampleRate), at);
        }
        var top = climb.Length * 0.075;
        track.Add(Bell.Chime(new Tone(Hz("E6"), 0.3, 0.5f), SampleRate), top);
        track.Add(Bell.Chime(new Tone(Hz("G6"), 0.3, 0.4f), SampleRate), top + 0.01);
        track.Add(Bell.Chime(new Tone(Hz("C7"), 0.35, 0.45f), SampleRate), top + 0.02);
        return Mastering.Finish(track);
    }
}
