/*
 * Turns a text line of notes into timed frequencies and plays them onto a track. Parse builds the
 * note list, Transpose returns a shifted copy, and Play renders the notes through an instrument.
 * Times stay in beats until Play converts them to seconds, so one phrase can be played at
 * different tempos.
 */
using System.Globalization;
using CapyBags.Tools.SoundSynth.Dsp;
using CapyBags.Tools.SoundSynth.Instruments;

namespace CapyBags.Tools.SoundSynth.Music;

/// <summary>
/// Beat is the start counted from the beginning of the phrase and Beats is the duration; Frequency
/// is in hertz.
/// </summary>
public readonly record struct PhraseNote(double Beat, double Beats, double Frequency);

/// <summary>
/// A line of music written as "NOTE:BEATS" tokens, e.g. "E5:1 G5:0.5 -:0.5 C4+E4+G4:2":
/// "-" is a rest, "+" stacks notes that start together.
/// </summary>
public sealed class Phrase
{
    private Phrase(List<PhraseNote> notes, double beats)
    {
        Notes = notes;
        Beats = beats;
    }

    public IReadOnlyList<PhraseNote> Notes { get; }

    public double Beats { get; }

    public static Phrase Parse(string text)
    {
        var notes = new List<PhraseNote>();
        var beat = 0.0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            if (parts.Length != 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var length) || length <= 0)
                throw new FormatException($"'{token}' is not NOTE:BEATS.");
            if (parts[0] != "-")
                foreach (var name in parts[0].Split('+')) notes.Add(new PhraseNote(beat, length, Pitch.Hz(name)));
            // Advances once per token, so stacked notes share a start and a rest only moves the
            // cursor: "A4:1 -:0.5 C4+E4:1.5" starts its notes at 0, 1.5 and 1.5 and totals 3
            // beats.
            beat += length;
        }
        return new Phrase(notes, beat);
    }

    public Phrase Transpose(int semitones)
    {
        var ratio = Math.Pow(2, semitones / 12.0);
        var notes = new List<PhraseNote>(Notes.Count);
        foreach (var note in Notes) notes.Add(note with { Frequency = note.Frequency * ratio });
        return new Phrase(notes, Beats);
    }

    /// <summary>Plays every note on the track; <paramref name="accents"/>, when given, varies each note's loudness a little.</summary>
    public void Play(Track track, Instrument instrument, double startBeat, double secondsPerBeat, float gain, Noise? accents = null)
    {
        foreach (var note in Notes)
        {
            // Drawn once per note, so the notes of one chord can differ in loudness.
            var velocity = accents == null ? 1f : (float)accents.Range(0.82, 1.0);
            var tone = new Tone(note.Frequency, note.Beats * secondsPerBeat, velocity);
            track.Add(instrument(tone, track.SampleRate), (startBeat + note.Beat) * secondsPerBeat, gain);
        }
    }
}
