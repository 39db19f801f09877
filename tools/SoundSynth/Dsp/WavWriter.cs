/*
 * Writes a 44-byte header and then the samples, in one forward pass that never seeks, so the sizes
 * are worked out from the sample count first.
 */
using System.Text;

namespace CapyBags.Tools.SoundSynth.Dsp;

/// <summary>Writes 16-bit PCM mono WAV files.</summary>
public static class WavWriter
{
    public static void Write(Stream stream, Sound sound)
    {
        const short bitsPerSample = 16;
        const short channels = 1;
        var dataBytes = sound.Samples.Length * 2;
        // The caller keeps ownership of the stream; the path overload closes the file it created.
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data
        // header.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write(channels);
        writer.Write(sound.SampleRate);
        writer.Write(sound.SampleRate * channels * bitsPerSample / 8);
        writer.Write((short)(channels * bitsPerSample / 8));
        writer.Write(bitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in sound.Samples) writer.Write(ToPcm(sample));
    }

    public static void Write(string path, Sound sound)
    {
        using var file = File.Create(path);
        Write(file, sound);
    }

    /// <summary>
    /// Clamping first prevents overflow: 1.5 gives 32767, -1 gives -32767.
    /// </summary>
    public static short ToPcm(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
