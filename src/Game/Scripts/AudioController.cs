using CapyBags.Engine.Hosting;

namespace CapyBags.Game.Scripts;

/// <summary>
/// Plays the twelve effects and mutes or unmutes the music. Clips are published class-wide, so any part
/// plays a sound without a reference to the controller.
/// </summary>
public class AudioController : Component
{
    // Each game loop has its own controller; the class-wide names read the current loop's.
    private static readonly LoopLocal<AudioController> Current = new();

    public static AudioController? Instance => Current.Value;
    public static MusicSource? bgmSource => Instance?._bgmSource;
    public static DataManager? dataManager => Instance?._dataManager;

    public static AudioClip? btnStart => Instance?._btnStart;
    public static AudioClip? btnSFX => Instance?._btnSFX;
    public static AudioClip? completeSFX => Instance?._completeSFX;
    public static AudioClip? coinCollectSFX => Instance?._coinCollectSFX;
    public static AudioClip? chosenCapySFX => Instance?._chosenCapySFX;
    public static AudioClip? openAllSFX => Instance?._openAllSFX;
    public static AudioClip? purchaseSFX => Instance?._purchaseSFX;
    public static AudioClip? bagCrackSFX => Instance?._bagCrackSFX;
    public static AudioClip? coinSFX => Instance?._coinSFX;
    public static AudioClip? startSFX => Instance?._startSFX;
    public static AudioClip? bagPlaceSFX => Instance?._bagPlaceSFX;
    public static AudioClip? capyPlaceSFX => Instance?._capyPlaceSFX;

    private MusicSource? _bgmSource;
    public DataManager _dataManager = null!;
    public AudioClip? _btnStart;
    public AudioClip? _btnSFX;
    public AudioClip? _completeSFX;
    public AudioClip? _coinCollectSFX;
    public AudioClip? _chosenCapySFX;
    public AudioClip? _openAllSFX;
    public AudioClip? _purchaseSFX;
    public AudioClip? _bagCrackSFX;
    public AudioClip? _coinSFX;
    public AudioClip? _startSFX;
    public AudioClip? _bagPlaceSFX;
    public AudioClip? _capyPlaceSFX;

    /// <summary>Plays once; with sounds off it still plays, silently.</summary>
    public static void PlaySFX(AudioClip? clip) => OneShot.Play(clip, dataManager?.sfx == true ? 1f : 0f);

    /// <summary>Mutes or unmutes the music without restarting it.</summary>
    public static void ToggleBGM()
    {
        if (bgmSource != null) bgmSource.volume = dataManager?.bgm == true ? 1f : 0f;
    }

    protected override void OnCreate()
    {
        Current.Set(gameObject.Scene?.loop ?? GameLoop.Current, this);
        _bgmSource = GetComponent<MusicSource>();
    }

    protected override void OnFirstFrame() => ToggleBGM();
}
