/*
 * Converts a note name to a MIDI number and that number to hertz, with A4 as number 69 at 440 Hz.
 */
namespace CapyBags.Tools.SoundSynth.Music;

/// <summary>Equal-tempered pitches from note names such as "A4", "F#3" or "Bb5".</summary>
public static class Pitch
{
    public static int Midi(string name)
    {
        if (name.Length < 2) throw new FormatException($"'{name}' is not a note name.");
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' does not start with a note letter."),
        };
        var rest = name.AsSpan(1);
        // Only a lower-case b counts as a flat. The shift may cross an octave: "Cb4" gives 12 * 5
        // - 1 = 59, the same as "B3".
        if (rest[0] == '#') { semitone++; rest = rest[1..]; }
        else if (rest[0] == 'b') { semitone--; rest = rest[1..]; }
        // A name such as "C#" leaves nothing to parse and is refused here.
        if (!int.TryParse(rest, out var octave)) throw new FormatException($"'{name}' has no octave number.");
        return 12 * (octave + 1) + semitone;
    }

    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Hz(string name) => Hz(Midi(name));
}
