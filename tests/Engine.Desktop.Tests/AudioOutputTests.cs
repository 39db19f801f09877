/*
 * Plays generated WAV files through RaylibAudioOutput and checks its voices, music state and log.
 * The machine may have no audio device, so the same calls are made either way and the expectations
 * then branch on the output's silent flag.
 */
using CapyBags.Engine.Audio;
using CapyBags.Engine.Desktop.Audio;
using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Desktop.Tests;

[Collection(RaylibCollection.Name)]
public class AudioOutputTests
{
    private const string SilentLine = "No audio device; playing silent";

    [Fact]
    public void Clips_overlap_and_music_keeps_playing_or_without_a_device_one_line_says_so()
    {
        var folder = Directory.CreateTempSubdirectory("capybags-audio-");
        // Long enough to be still sounding when counted, even on a device that plays faster than real time.
        var beep = new AudioClip("beep", Tone(Path.Combine(folder.FullName, "beep.wav"), 20f));
        var tune = new AudioClip("tune", Tone(Path.Combine(folder.FullName, "tune.wav"), 20f));
        // Opened before the output is constructed, so that a line logged by its constructor is
        // caught too.
        using var log = new LogCapture();
        try
        {
            // Declared inside the try, so it is disposed before the finally block deletes the
            // files it plays.
            using var audio = new RaylibAudioOutput();

            audio.PlayOneShot(beep, 0.3f);
            audio.PlayOneShot(beep, 0.3f);
            audio.PlayMusic(tune, loop: true, 0.5f);
            audio.SetMusicVolume(0.1f);
            audio.PlayMusic(tune, loop: true, 0.2f);
            audio.Update();

            if (audio.silent)
            {
                // Several play calls were made, yet the line must appear only once.
                Assert.Equal(1, log.Count(SilentLine));
                Assert.Equal(0, audio.PlayingVoices(beep));
                Assert.False(audio.musicPlaying);
            }
            else
            {
                Assert.DoesNotContain(SilentLine, log.infos);
                Assert.Equal(2, audio.PlayingVoices(beep));
                Assert.True(audio.musicPlaying);
                audio.StopMusic();
                Assert.False(audio.musicPlaying);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>A quiet 440 Hz sine as 16-bit mono WAV.</summary>
    private static string Tone(string path, float seconds)
    {
        const int rate = 22050;
        var samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        // The u8 literals write bare bytes; writing a string would put a length prefix before
        // them.
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 + 24 + 8 = 36 header bytes plus the
        // samples.
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (var i = 0; i < samples; i++) w.Write((short)(MathF.Sin(2 * MathF.PI * 440 * i / rate) * 3000));
        return path;
    }
}
