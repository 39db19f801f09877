namespace CapyBags.Game.Scripts;

/// <summary>
/// Plays the twelve effects and mutes or unmutes the music. Clips are published class-wide, so any part
/// plays a sound without a reference to the controller.
/// </summary>
public class AudioController : Component
{
    public static AudioController? Instance;
    public static MusicSource? bgmSource;
    public static DataManager? dataManager;

    public static AudioClip? btnStart;
    public static AudioClip? btnSFX;
    public static AudioClip? completeSFX;
    public static AudioClip? coinCollectSFX;
    public static AudioClip? chosenCapySFX;
    public static AudioClip? openAllSFX;
    public static AudioClip? purchaseSFX;
    public static AudioClip? bagCrackSFX;
    public static AudioClip? coinSFX;
    public static AudioClip? startSFX;
    public static AudioClip? bagPlaceSFX;
    public static AudioClip? capyPlaceSFX;

    public DataManager? _dataManager;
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
        Instance = this;
        dataManager = _dataManager;
        btnStart = _btnStart;
        btnSFX = _btnSFX;
        completeSFX = _completeSFX;
        coinCollectSFX = _coinCollectSFX;
        chosenCapySFX = _chosenCapySFX;
        openAllSFX = _openAllSFX;
        purchaseSFX = _purchaseSFX;
        bagCrackSFX = _bagCrackSFX;
        coinSFX = _coinSFX;
        startSFX = _startSFX;
        bagPlaceSFX = _bagPlaceSFX;
        capyPlaceSFX = _capyPlaceSFX;
        bgmSource = GetComponent<MusicSource>();
    }

    protected override void OnFirstFrame() => ToggleBGM();
}
