/*
 * Plays one clip on the host's music voice through Sound.output, starting from OnCreate or Play
 * and stopping on destruction. The volume is held here, so a value set before playback reaches the
 * device with Play.
 */
using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Audio;

/// <summary>A looping music player; changing the volume is heard at once and never restarts the track.</summary>
public sealed class MusicSource : Component
{
    public AudioClip? clip;
    public bool loop = true;
    public bool playOnCreate = true;
    private float _volume = 1f;
    private bool _playing;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_playing) Sound.output.SetMusicVolume(_volume);
        }
    }

    public bool isPlaying => _playing;

    protected internal override void OnCreate()
    {
        if (playOnCreate) Play();
    }

    /// <summary>
    /// Without a clip nothing starts, and isPlaying stays as it was.
    /// </summary>
    public void Play()
    {
        if (clip == null) return;
        Sound.output.PlayMusic(clip, loop, _volume);
        _playing = true;
    }

    protected internal override void OnDestroyed()
    {
        if (_playing) Sound.output.StopMusic();
        _playing = false;
    }
}
