/*
 * Plays a clip once with its volume clamped to 0..1, ignoring null.
 */
namespace CapyBags.Engine.Audio;

public static class OneShot
{
    public static void Play(AudioClip? clip, float volume)
    {
        if (clip != null) Sound.output.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f));
    }
}
