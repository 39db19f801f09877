using CapyBags.Tools.SoundSynth.Dsp;
using CapyBags.Tools.SoundSynth.Instruments;
using static CapyBags.Tools.SoundSynth.Effects.Effect;

namespace CapyBags.Tools.SoundSynth.Effects;

/// <summary>Coins and the end of a round.</summary>
public static class RewardSounds
{
    /// <summary>One coin arriving: a single small bright ting; many play in a row, so it is short.</summary>
    public static Sound CoinTing()
    {
        var track = NewTrack(0.4);
        track.Add(Bell.Ting(new Tone(2480, 0.12), SampleRate));
        track.Add(Bell.Ting(new Tone(3720, 0.05, 0.25f), SampleRate));
        return Mastering.Finish(track);
    }

    /// <summary>A handful of coins pouring out: tings tumbling faster and faster, drifting down in pitch.</summary>
    public static Sound CoinCascade()
    {
        var track = NewTrack(1.0);
        var coins = new Noise(81);
        var at = 0.0;
        for (var coin = 0; coin < 12; coin++)
        {
            var hz = coins.Range(2600, 3400) - coin * 70;
            var tone = new Tone(hz, 0.09, (float)(1.0 - coin * 0.04));
            track.Add(Bell.Ting(tone, SampleRate), at);
            at += Math.Max(0.028, 0.085 - coin * 0.006) + coins.Range(0, 0.012);
        }
        return Mastering.Finish(track);
    }

    /// <summary>A short toy-trumpet fanfare up the chord to a held top note, with a chime on the last note.</summary>
    public static Sound Fanfare()
    {
        var track = NewTrack(1.2);
        track.Add(Horn.Play(new Tone(Hz("G4"), 0.12, 0.8f), SampleRate), 0);
        track.Add(Horn.Play(new Tone(Hz("C5"), 0.12, 0.85f), SampleRate), 0.13);
        track.Add(Horn.Play(new Tone(Hz("E5"), 0.12, 0.9f), SampleRate), 0.26);
        track.Add(Horn.Play(new Tone(Hz("G5"), 0.78), SampleRate), 0.39);
        track.Add(Horn.Play(new Tone(Hz("C5"), 0.78, 0.45f), SampleRate), 0.39);
        track.Add(Horn.Play(new Tone(Hz("E5"), 0.78, 0.4f), SampleRate), 0.39);
        track.Add(Bell.Chime(new Tone(Hz("G6"), 0.35, 0.5f), SampleRate), 0.39);
        return Mastering.Finish(track);
    }
}
