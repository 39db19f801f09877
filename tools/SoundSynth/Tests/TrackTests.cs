/*
 * Checks mixing and echo on ten-sample-per-second buffers small enough to work out by hand.
 */
using CapyBags.Tools.SoundSynth.Dsp;

namespace CapyBags.Tools.SoundSynth.Tests;

public class TrackTests
{
    [Theory]
    [InlineData(true, new[] { 3f, 4f, 0f, 0f, 0f, 0f, 0f, 0f, 1f, 2f })]
    [InlineData(false, new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1f, 2f })]
    public void A_sound_running_past_the_end_wraps_only_on_a_looping_track(bool loops, float[] expected)
    {
        var track = new Track(10, 1.0, loops);

        // 0.8 s at 10 Hz is index 8, so 1 and 2 fill the last two slots; 3 and 4 wrap to indexes 0
        // and 1 or are dropped.
        track.Add([1f, 2f, 3f, 4f], 0.8);

        Assert.Equal(expected, track.Samples);
    }

    [Fact]
    public void Sounds_added_at_the_same_time_are_summed_with_their_gains()
    {
        var track = new Track(10, 0.5);

        track.Add([1f, 1f], 0.1);
        // Lands on index 2, where the sum is 1 + 2 * 0.5 = 2.
        track.Add([2f], 0.2, 0.5f);

        Assert.Equal([0f, 1f, 2f, 0f, 0f], track.Samples);
    }

    [Fact]
    public void A_looping_echo_carries_the_repeats_of_the_last_sample_to_the_start()
    {
        var samples = new float[10];
        samples[9] = 1f;

        Echo.Looping(samples, delaySamples: 3, feedback: 0.5f, repeats: 2);

        // The repeats fall at 9 + 3 = 12 and 15, which wrap to indexes 2 and 5, halving each time.
        Assert.Equal([0f, 0f, 0.5f, 0f, 0f, 0.25f, 0f, 0f, 0f, 1f], samples);
    }
}
