/*
 * Plays sounds and music through raylib, loading a clip when it is first played and keeping the
 * result in the clip's native slot. PlayOneShot and PlayMusic both get that ClipVoices from
 * Decoded, load the form they need if it is missing, and start it. The current music stays in
 * _music, and Update has to be called regularly to keep it fed. If the device did not open, or
 * after Dispose, _open is false and play requests return without touching the clip.
 */
using CapyBags.Engine.Audio;
using CapyBags.Engine.Logging;
using Raylib_cs;
using Sound = Raylib_cs.Sound;

namespace CapyBags.Engine.Desktop.Audio;

/// <summary>
/// The sound device: one-shots at a volume, and one looping music voice whose volume changes live.
/// Without a device it says so once and stays silent.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    /// <summary>
    /// Clips whose native slot was filled here, one entry per fill, so that Dispose can release
    /// their buffers.
    /// </summary>
    private readonly List<AudioClip> _decoded = new();
    private ClipVoices? _music;
    private bool _open;

    public RaylibAudioOutput()
    {
        Raylib.InitAudioDevice();
        _open = Raylib.IsAudioDeviceReady();
        if (!_open) Log.Info("No audio device; playing silent");
    }

    public bool silent => !_open;

    /// <summary>How many voices of a clip are sounding now.</summary>
    public int PlayingVoices(AudioClip clip)
    {
        if (clip.native is not ClipVoices { voices: { } voices }) return 0;
        var n = 0;
        foreach (var v in voices) if (Raylib.IsSoundPlaying(v)) n++;
        return n;
    }

    public bool musicPlaying => _music != null && Raylib.IsMusicStreamPlaying(_music.music);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!_open) return;
        var native = Decoded(clip);
        if (native.voices == null && !native.failed) LoadVoices(clip, native);
        if (native.voices is not { } voices) return;
        // A free voice if there is one, else the one that started longest ago.
        var voice = native.nextVoice;
        for (var i = 0; i < voices.Length; i++)
        {
            var candidate = (native.nextVoice + i) % voices.Length;
            if (Raylib.IsSoundPlaying(voices[candidate])) continue;
            voice = candidate;
            break;
        }
        // With 4 voices and nextVoice 2, if voice 2 is busy and 3 is free, voice 3 plays and
        // nextVoice wraps to 0. If all are busy, voice 2 is cut off and restarted, and nextVoice
        // becomes 3.
        native.nextVoice = (voice + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[voice], volume);
        Raylib.PlaySound(voices[voice]);
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        if (!_open) return;
        var native = Decoded(clip);
        // A tune that has ended fails the second test and is started again below.
        if (_music == native && Raylib.IsMusicStreamPlaying(native.music))
        {
            // Asking again for the tune that plays keeps it going rather than starting it over.
            native.music.Looping = loop;
            Raylib.SetMusicVolume(native.music, volume);
            return;
        }
        // Comes before loading, so a clip that cannot be opened leaves silence, not the previous
        // tune.
        StopMusic();
        if (!native.hasMusic && !native.failed) LoadMusic(clip, native);
        if (!native.hasMusic) return;
        native.music.Looping = loop;
        Raylib.SetMusicVolume(native.music, volume);
        Raylib.PlayMusicStream(native.music);
        _music = native;
    }

    public void SetMusicVolume(float volume)
    {
        if (_music != null) Raylib.SetMusicVolume(_music.music, volume);
    }

    public void StopMusic()
    {
        if (_music == null) return;
        Raylib.StopMusicStream(_music.music);
        // The stream stays loaded in its ClipVoices, so playing it again needs no reload.
        _music = null;
    }

    public void Update()
    {
        if (_music != null) Raylib.UpdateMusicStream(_music.music);
    }

    private ClipVoices Decoded(AudioClip clip)
    {
        if (clip.native is ClipVoices known) return known;
        var native = new ClipVoices();
        clip.native = native;
        _decoded.Add(clip);
        return native;
    }

    private static void LoadVoices(AudioClip clip, ClipVoices native)
    {
        // A missing file gives an empty Sound, which fails the validity check like an undecodable
        // one.
        var sound = File.Exists(clip.path) ? Raylib.LoadSound(clip.path) : default;
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Error($"Sound '{clip.name}' could not be decoded ({clip.path}).");
            // Keeps later plays from retrying the file and logging the error each time.
            native.failed = true;
            return;
        }
        var voices = new Sound[VoicesPerClip];
        voices[0] = sound;
        // Aliases borrow the samples of voices[0] but keep their own playback state.
        for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        native.voices = voices;
    }

    private static void LoadMusic(AudioClip clip, ClipVoices native)
    {
        var music = File.Exists(clip.path) ? Raylib.LoadMusicStream(clip.path) : default;
        if (!Raylib.IsMusicValid(music))
        {
            Log.Error($"Music '{clip.name}' could not be opened ({clip.path}).");
            native.failed = true;
            return;
        }
        native.music = music;
        native.hasMusic = true;
    }

    public void Dispose()
    {
        if (!_open) return;
        StopMusic();
        foreach (var clip in _decoded)
        {
            if (clip.native is not ClipVoices native) continue;
            if (native.voices is { } voices)
            {
                // Aliases go first, because voices[0] owns the samples they use.
                for (var i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
                Raylib.UnloadSound(voices[0]);
            }
            if (native.hasMusic) Raylib.UnloadMusicStream(native.music);
            clip.native = null;
        }
        _decoded.Clear();
        Raylib.CloseAudioDevice();
        // Makes a second Dispose return at once.
        _open = false;
    }
}
