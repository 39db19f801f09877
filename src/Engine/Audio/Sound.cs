/*
 * Forwards to the audio of GameLoop.Current, so each access follows whichever loop is current.
 */
using CapyBags.Engine.Hosting;

namespace CapyBags.Engine.Audio;

/// <summary>The running host's sound device.</summary>
public static class Sound
{
    public static IAudioOutput output
    {
        get => GameLoop.Current.audio;
        set => GameLoop.Current.audio = value;
    }
}
