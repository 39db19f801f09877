/*
 * Checks the written bytes directly: first the 44-byte header field by field, then the scaling of
 * a single sample. The reads follow the file's layout, so their order and widths are part of the
 * test.
 */
using System.Text;
using CapyBags.Tools.SoundSynth.Dsp;

namespace CapyBags.Tools.SoundSynth.Tests;

public class WavWriterTests
{
    [Theory]
    [InlineData(22050, 0)]
    [InlineData(44100, 3)]
    [InlineData(22050, 1001)]
    public void Header_describes_16_bit_mono_pcm_of_the_given_rate_and_length(int sampleRate, int sampleCount)
    {
        using var stream = new MemoryStream();
        WavWriter.Write(stream, new Sound(new float[sampleCount], sampleRate));
        // Write leaves the position at the end and must leave the stream open, because it is
        // rewound and read here.
        stream.Position = 0;
        using var reader = new BinaryReader(stream);

        Assert.Equal("RIFF", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        // The RIFF size omits the first 8 bytes: 44 - 8 = 36, plus 2 bytes per sample.
        Assert.Equal(36 + 2 * sampleCount, reader.ReadInt32());
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(reader.ReadBytes(8)));
        Assert.Equal(16, reader.ReadInt32());
        Assert.Equal(1, reader.ReadInt16());
        Assert.Equal(1, reader.ReadInt16());
        Assert.Equal(sampleRate, reader.ReadInt32());
        // Bytes per second: one channel of 2-byte samples.
        Assert.Equal(sampleRate * 2, reader.ReadInt32());
        Assert.Equal(2, reader.ReadInt16());
        Assert.Equal(16, reader.ReadInt16());
        Assert.Equal("data", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        Assert.Equal(2 * sampleCount, reader.ReadInt32());
        Assert.Equal(44 + 2 * sampleCount, stream.Length);
    }

    /// <summary>
    /// Full scale is 32767 in both directions, so -1 gives -32767 and not -32768. 0.25 * 32767 =
    /// 8191.75 must round to 8192, not truncate.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.25f, 8192)]
    [InlineData(1.7f, 32767)]
    [InlineData(-4f, -32767)]
    public void Samples_are_scaled_to_16_bits_and_clipped(float sample, short expected)
    {
        using var stream = new MemoryStream();
        WavWriter.Write(stream, new Sound([sample], 44100));

        Assert.Equal(expected, BitConverter.ToInt16(stream.ToArray(), 44));
    }
}
