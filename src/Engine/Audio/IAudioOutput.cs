namespace CapyBags.Engine.Audio;

/// <summary>What the game needs of a sound device: one-shots and one looping music voice.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);
    void PlayMusic(AudioClip clip, bool loop, float volume);
    void SetMusicVolume(float volume);
    void StopMusic();
    /// <summary>Called once per frame, so streamed music keeps playing.</summary>
    void Update();
}
