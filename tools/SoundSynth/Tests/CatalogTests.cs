/*
 * Checks the catalogue by rendering its real sounds. EffectNames feeds the names to two theories,
 * and Render looks each name up again and synthesises the sound afresh on every call. The music is
 * tested separately, since it must loop and runs for 20 to 40 seconds.
 */
using CapyBags.Tools.SoundSynth.Dsp;
using CapyBags.Tools.SoundSynth.Music;

namespace CapyBags.Tools.SoundSynth.Tests;

public class CatalogTests
{
    public static TheoryData<string> EffectNames()
    {
        var names = new TheoryData<string>();
        foreach (var (name, _) in SoundCatalog.Effects) names.Add(name);
        return names;
    }

    [Fact]
    public void There_is_one_effect_per_clip_the_game_plays()
    {
        string[] clips =
        [
            "btnStart", "btnSFX", "completeSFX", "coinCollectSFX", "chosenCapySFX", "openAllSFX",
            "purchaseSFX", "bagCrackSFX", "coinSFX", "startSFX", "bagPlaceSFX", "capyPlaceSFX",
        ];

        // Both sides are sorted, so table order is free, but a missing, extra or duplicated name
        // fails.
        Assert.Equal(clips.Order(), SoundCatalog.Effects.Select(e => e.Name).Order());
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Each_effect_is_short_normalised_and_silent_at_both_ends(string name)
    {
        var sound = Render(name);

        Assert.Equal(Effects.Effect.SampleRate, sound.SampleRate);
        Assert.InRange(sound.Seconds, 0.05, 1.2);
        Assert.Equal(Mastering.EffectPeak, Mastering.Peak(sound.Samples), 3);
        // Compared after conversion to 16 bits, so a tiny non-zero float that rounds to 0 still
        // passes.
        Assert.Equal(0, WavWriter.ToPcm(sound.Samples[0]));
        Assert.Equal(0, WavWriter.ToPcm(sound.Samples[^1]));
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Each_effect_renders_the_same_samples_every_time(string name)
    {
        // Two separate renders must match exactly, so any randomness in an effect has to repeat
        // from call to call.
        Assert.Equal(Render(name).Samples, Render(name).Samples);
    }

    [Fact]
    public void The_music_loops_without_a_jump_at_the_seam()
    {
        var music = BackgroundTune.Render();
        var samples = music.Samples;

        var steps = new float[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        Array.Sort(steps);
        // The jump heard when playback returns from the last sample to the first. It is judged
        // against the median of the sorted steps inside the tune, so the limit follows the music's
        // own movement.
        var seam = Math.Abs(samples[0] - samples[^1]);

        Assert.Equal(BackgroundTune.SampleRate, music.SampleRate);
        Assert.InRange(music.Seconds, 20, 40);
        Assert.True(seam <= steps[steps.Length / 2], $"seam step {seam} is larger than the median step {steps[steps.Length / 2]}");
    }

    private static Sound Render(string name) => SoundCatalog.Effects.Single(e => e.Name == name).Render();
}
