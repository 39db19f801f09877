/*
 * Pins down the note and phrase notation: which names and tokens are accepted, what pitches they
 * give, and where notes land in time. Malformed input must raise FormatException instead of being
 * skipped. Transposition is checked against the same phrase that the placement test uses.
 */
using CapyBags.Tools.SoundSynth.Music;

namespace CapyBags.Tools.SoundSynth.Tests;

public class MusicNotationTests
{
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("A#3", 233.082)]
    [InlineData("Bb3", 233.082)]
    [InlineData("E2", 82.407)]
    [InlineData("C8", 4186.009)]
    public void Note_names_give_equal_tempered_pitches(string name, double hz)
    {
        Assert.Equal(hz, Pitch.Hz(name), 3);
    }

    /// <summary>
    /// The cases fail at different checks: H is no note letter, "C" is too short, and "x4" is not
    /// an octave number.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx4")]
    public void Malformed_note_names_are_refused(string name)
    {
        Assert.Throws<FormatException>(() => Pitch.Hz(name));
    }

    /// <summary>
    /// The cases cover a missing length, an empty one, zero, a negative one and a third part.
    /// </summary>
    [Theory]
    [InlineData("E5")]
    [InlineData("E5:")]
    [InlineData("E5:0")]
    [InlineData("E5:-1")]
    [InlineData("E5:1:2")]
    public void Malformed_phrase_tokens_are_refused(string text)
    {
        Assert.Throws<FormatException>(() => Phrase.Parse(text));
    }

    [Fact]
    public void A_phrase_places_notes_after_rests_and_stacks_chords()
    {
        var phrase = Phrase.Parse("A4:1 -:0.5 C4+E4:1.5");

        // Exact equality works because 1, 0.5 and 1.5 have exact binary forms, so their sum
        // carries no rounding error.
        Assert.Equal(3.0, phrase.Beats);
        Assert.Equal([0.0, 1.5, 1.5], phrase.Notes.Select(n => n.Beat));
        Assert.Equal([1.0, 1.5, 1.5], phrase.Notes.Select(n => n.Beats));
        Assert.Equal(Pitch.Hz("E4"), phrase.Notes[2].Frequency);
    }

    [Fact]
    public void Transposing_by_an_octave_doubles_every_pitch_and_keeps_the_rhythm()
    {
        var phrase = Phrase.Parse("A4:1 -:0.5 C4+E4:1.5");

        var raised = phrase.Transpose(12);

        // Pitches pass through floating-point powers and products, so they are compared within a
        // tolerance.
        Assert.Equal(phrase.Notes.Select(n => n.Frequency * 2), raised.Notes.Select(n => n.Frequency), new ToleranceComparer(1e-9));
        Assert.Equal(phrase.Notes.Select(n => n.Beat), raised.Notes.Select(n => n.Beat));
    }

    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must not hash differently, so all share
        /// one hash code.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }
}
