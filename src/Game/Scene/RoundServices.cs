using CapyBags.Game.Scripts;

namespace CapyBags.Game.SceneSetup;

/// <summary>
/// The objects behind the round: the data manager, the audio controller with its clips and music, and
/// the game controller. Built first, so they are created before anything that reaches them.
/// </summary>
public static class RoundServices
{
    public static GameController Build(Scene scene)
    {
        var data = scene.Create("DataManager").AddComponent<DataManager>();
        data.LoadCatalog();

        var audioObject = scene.Create("AudioController");
        var music = audioObject.AddComponent<MusicSource>();
        music.clip = Resources.LoadAudio("Audio/music");
        music.loop = true;
        // Silent until the first frame applies the player's music switch.
        music.volume = 0;
        var audio = audioObject.AddComponent<AudioController>();
        audio._dataManager = data;
        audio._btnStart = Clip("btnStart");
        audio._btnSFX = Clip("btnSFX");
        audio._completeSFX = Clip("completeSFX");
        audio._coinCollectSFX = Clip("coinCollectSFX");
        audio._chosenCapySFX = Clip("chosenCapySFX");
        audio._openAllSFX = Clip("openAllSFX");
        audio._purchaseSFX = Clip("purchaseSFX");
        audio._bagCrackSFX = Clip("bagCrackSFX");
        audio._coinSFX = Clip("coinSFX");
        audio._startSFX = Clip("startSFX");
        audio._bagPlaceSFX = Clip("bagPlaceSFX");
        audio._capyPlaceSFX = Clip("capyPlaceSFX");

        var game = scene.Create("GameController").AddComponent<GameController>();
        game.dataManager = data;
        return game;
    }

    private static AudioClip? Clip(string name) => Resources.LoadAudio("Audio/" + name);
}
