using CapyBags.Tools.SoundSynth.Dsp;
using CapyBags.Tools.SoundSynth.Instruments;
using static CapyBags.Tools.SoundSynth.Effects.Effect;

namespace CapyBags.Tools.SoundSynth.Effects;

/// <summary>Bags landing and tearing open, capys appearing and landing.</summary>
public static class RoundSounds
{
    /// <summary>Paper tearing: a band of noise chopped into irregular grains, with sharp crinkles on top.</summary>
    public static Sound PaperCrack()
    {
        const double seconds = 0.42;
        var track = NewTrack(seconds);
        var noise = new Noise(41);

        var tear = noise.White(seconds, SampleRate);
        var band = new Biquad(SampleRate);
        var grain = 0f;
        var grainLeft = 0;
        for (var i = 0; i < tear.Length; i++)
        {
            // A tear is many tiny fibre breaks: hold a random level for 1-7 ms at a time.
            if (grainLeft-- <= 0)
            {
                grain = (float)noise.Range(0.15, 1.0);
                grainLeft = (int)(noise.Range(0.001, 0.007) * SampleRate);
            }
            var progress = (double)i / tear.Length;
            band.BandPass(1600 + 2200 * progress, 0.9);
            tear[i] = band.Process(tear[i]) * grain;
        }
        track.Add(tear.Swell(0.06, SampleRate).Scale(1.4f));

        for (var crinkle = 0; crinkle < 28; crinkle++)
        {
            var click = noise.White(noise.Range(0.0006, 0.0025), SampleRate);
            new Biquad(SampleRate).HighPass(3500).ProcessAll(click);
            track.Add(click, noise.Range(0, seconds * 0.85), (float)noise.Range(0.3, 1.0));
        }
        // Paper is crisp, not hissy: take the edge off the top octave.
        new Biquad(SampleRate).LowPass(9000).ProcessAll(track.Samples);
        return Mastering.Finish(track);
    }

    /// <summary>A soft, low thump, like a bean bag dropped on a table.</summary>
    public static Sound SoftThud()
    {
        var track = NewTrack(0.3);
        track.Add(Oscillator.Glide(125, 55, 0.08, 0.3, SampleRate).Attack(0.002, SampleRate).Decay(0.07, SampleRate));
        var cloth = new Noise(51).White(0.12, SampleRate);
        new Biquad(SampleRate).LowPass(700).ProcessAll(cloth);
        track.Add(cloth.Attack(0.002, SampleRate).Decay(0.022, SampleRate).Release(0.03, SampleRate), 0, 0.8f);
        return Mastering.Finish(track);
    }

    /// <summary>A round bubble pop: a quick upward pitch flick that dies at once.</summary>
    public static Sound Pop()
    {
        var track = NewTrack(0.16);
        var pop = Oscillator.Glide(260, 980, 0.035, 0.16, SampleRate).Attack(0.001, SampleRate).Decay(0.028, SampleRate);
        track.Add(pop);
        var overtone = Oscillator.Glide(520, 1960, 0.035, 0.16, SampleRate).Attack(0.001, SampleRate).Decay(0.015, SampleRate);
        track.Add(overtone, 0, 0.18f);
        return Mastering.Finish(track);
    }

    /// <summary>A fast sparkling arpeggio up two octaves with glitter sprinkled around it: the wished capy.</summary>
    public static Sound Sparkle()
    {
        var track = NewTrack(1.05);
        string[] notes = ["C6", "E6", "G6", "C7", "E7", "G7"];
        for (var step = 0; step < notes.Length; step++)
            track.Add(Bell.Chime(new Tone(Hz(notes[step]), 0.22, 0.8f), SampleRate), step * 0.055);
        var glitter = new Noise(61);
        for (var dot = 0; dot < 14; dot++)
        {
            var tone = new Tone(glitter.Range(3500, 7000), 0.06, (float)glitter.Range(0.1, 0.3));
            track.Add(Bell.Ting(tone, SampleRate), glitter.Range(0.05, 0.75));
        }
        return Mastering.Finish(track);
    }

    /// <summary>A rising whoosh that lands on a bright, strummed major chord: every bag at once.</summary>
    public static Sound WhooshChord()
    {
        var track = NewTrack(1.2);
        var whoosh = new Noise(71).White(0.55, SampleRate);
        var band = new Biquad(SampleRate);
        for (var i = 0; i < whoosh.Length; i++)
        {
            var progress = (double)i / whoosh.Length;
            band.BandPass(300 * Math.Pow(12, progress), 1.6);
            whoosh[i] = band.Process(whoosh[i]);
        }
        track.Add(whoosh.Swell(0.36, SampleRate), 0, 1.3f);
        string[] chord = ["C5", "E5", "G5", "C6", "E6"];
        for (var n = 0; n < chord.Length; n++)
        {
            var at = 0.33 + n * 0.018;
            track.Add(Marimba.Play(new Tone(Hz(chord[n]), 0.8, 0.6f), SampleRate), at);
            track.Add(Bell.Chime(new Tone(Hz(chord[n]) * 2, 0.3, 0.18f), SampleRate), at);
        }
        return Mastering.Finish(track);
    }
}
