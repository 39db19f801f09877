/*
 * Maps clip names to the functions that render them. The entries hold delegates, so listing the
 * catalogue synthesises nothing; a sound is computed when the caller invokes its Render. The
 * program uses the names as file names, so renaming an entry renames the file it writes.
 */
using CapyBags.Tools.SoundSynth.Dsp;
using CapyBags.Tools.SoundSynth.Effects;
using CapyBags.Tools.SoundSynth.Music;

namespace CapyBags.Tools.SoundSynth;

/// <summary>Every file the game ships, by the clip name the game loads it under.</summary>
public static class SoundCatalog
{
    public static IReadOnlyList<(string Name, Func<Sound> Render)> Effects { get; } =
    [
        ("btnStart", UiSounds.StartChime),
        ("btnSFX", UiSounds.SoftClick),
        ("completeSFX", RewardSounds.Fanfare),
        ("coinCollectSFX", RewardSounds.CoinCascade),
        ("chosenCapySFX", RoundSounds.Sparkle),
        ("openAllSFX", RoundSounds.WhooshChord),
        ("purchaseSFX", UiSounds.CashRegister),
        ("bagCrackSFX", RoundSounds.PaperCrack),
        ("coinSFX", RewardSounds.CoinTing),
        ("startSFX", UiSounds.RisingJingle),
        ("bagPlaceSFX", RoundSounds.SoftThud),
        ("capyPlaceSFX", RoundSounds.Pop),
    ];

    public const string MusicName = "music";

    /// <summary>
    /// Yields the music last. It stays out of Effects because the tests hold those entries to at
    /// most 1.2 seconds.
    /// </summary>
    public static IEnumerable<(string Name, Func<Sound> Render)> All()
    {
        foreach (var effect in Effects) yield return effect;
        yield return (MusicName, BackgroundTune.Render);
    }
}
