/*
 * Records sound requests in memory so they can be inspected without a device.
 */
namespace CapyBags.Engine.Audio;

/// <summary>The headless sound device: plays nothing, remembers what was asked for.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly List<(string clip, float volume)> oneShots = new();
    public string? music { get; private set; }
    public float musicVolume { get; private set; }
    public int musicStarts { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        // The cap keeps a long run from growing the list without end; later one-shots are dropped.
        if (oneShots.Count < 10_000) oneShots.Add((clip.name, volume));
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        music = clip.name;
        musicVolume = volume;
        // Counts every request, so restarting the same clip shows here even though music keeps its
        // name.
        musicStarts++;
    }

    public void SetMusicVolume(float volume) => musicVolume = volume;
    public void StopMusic() => music = null;
    public void Update() { }
}
