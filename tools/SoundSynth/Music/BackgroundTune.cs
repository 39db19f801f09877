/*
 * Render mixes the melody on a track of its own, so the echo touches nothing else, then adds it to
 * a second track with the chords, bass and drums, and sets the peak last. Bars fixes the length of
 * both tracks and drives the accompaniment, while the melody comes from the Verse and Bridge text,
 * so the two must cover the same number of beats. Fixed seeds repeat the same random accents in
 * each render.
 */
using CapyBags.Tools.SoundSynth.Dsp;
using CapyBags.Tools.SoundSynth.Instruments;

namespace CapyBags.Tools.SoundSynth.Music;

/// <summary>
/// The looping menu and game music: sixteen bars in C major at 120 beats a minute (32 s), marimba tune,
/// ukulele-like offbeat strums, a soft bass and a light kit. Everything is mixed on a looping track, so
/// the notes ringing past the last bar sound at the start and the seam cannot be heard.
/// </summary>
public static class BackgroundTune
{
    /// <summary>
    /// At this rate, partials from 9922.5 Hz up are dropped by the oscillator.
    /// </summary>
    public const int SampleRate = 22050;
    private const double SecondsPerBeat = 0.5;
    private const int BeatsPerBar = 4;
    // Well under the effects, so the tune stays in the background at full volume.
    private const float Peak = 0.45f;

    /// <summary>
    /// Root and Fifth are single note names, Strum a list joined by plus signs; all are spliced
    /// into phrase text later.
    /// </summary>
    private sealed record Chord(string Root, string Fifth, string Strum);

    private static readonly Chord C = new("C3", "G2", "E4+G4+C5");
    private static readonly Chord Am = new("A2", "E2", "E4+A4+C5");
    private static readonly Chord F = new("F2", "C3", "F4+A4+C5");
    private static readonly Chord G = new("G2", "D3", "D4+G4+B4");
    private static readonly Chord Dm = new("D3", "A2", "D4+F4+A4");
    private static readonly Chord Em = new("E3", "B2", "E4+G4+B4");

    /// <summary>
    /// One chord per bar: the first eight lie under Verse, the last eight under Bridge.
    /// </summary>
    private static readonly Chord[] Bars = [C, Am, F, G, C, Am, Dm, G, F, G, Em, Am, F, G, C, G];

    /// <summary>
    /// Each line is one bar and its lengths must add up to 4 beats, 32 in all; the bridge starts at
    /// verse.Beats, so a wrong sum would shift it against the chords.
    /// </summary>
    private const string Verse =
        "E5:1 G5:0.5 E5:0.5 C5:1 D5:0.5 E5:0.5 " +
        "C5:1 A4:1 -:0.5 A4:0.5 C5:0.5 E5:0.5 " +
        "F5:1 E5:0.5 D5:0.5 C5:1 A4:1 " +
        "B4:0.5 C5:0.5 D5:1 G4:1 -:1 " +
        "E5:1 G5:0.5 E5:0.5 C6:1 B5:0.5 G5:0.5 " +
        "A5:1 E5:1 -:0.5 E5:0.5 G5:0.5 A5:0.5 " +
        "F5:1 E5:0.5 D5:0.5 A4:1 D5:1 " +
        "B4:1 D5:0.5 G5:0.5 G5:1.5 -:0.5";

    private const string Bridge =
        "A5:1.5 G5:0.5 F5:1 C5:1 " +
        "B4:1.5 C5:0.5 D5:1 G5:1 " +
        "G5:1.5 F5:0.5 E5:1 B4:1 " +
        "C5:1.5 D5:0.5 E5:1 A5:1 " +
        "A5:1 C6:0.5 A5:0.5 G5:1 F5:1 " +
        "D5:1 G5:0.5 F5:0.5 E5:1 D5:1 " +
        "C5:1 E5:0.5 G5:0.5 C6:2 " +
        "B5:0.5 A5:0.5 G5:0.5 F5:0.5 D5:1 -:1";

    /// <summary>
    /// 16 bars * 4 beats * 0.5 s = 32 s.
    /// </summary>
    public static double Seconds => Bars.Length * BeatsPerBar * SecondsPerBeat;

    public static Sound Render()
    {
        var tune = NewTrack();
        var verse = Phrase.Parse(Verse);
        // Shared by both marimba calls, so the order of those calls can affect the accents.
        var accents = new Noise(7);
        verse.Play(tune, Marimba.Play, 0, SecondsPerBeat, 0.55f, accents);
        verse.Transpose(12).Play(tune, SoftChime, 0, SecondsPerBeat, 0.07f);
        var bridge = Phrase.Parse(Bridge);
        bridge.Play(tune, Marimba.Play, verse.Beats, SecondsPerBeat, 0.55f, accents);
        bridge.Transpose(12).Play(tune, SoftChime, verse.Beats, SecondsPerBeat, 0.13f);
        // Works in place, so the result needs no assignment. The delay is 0.375 s, and the four
        // repeats have gains of about 0.28, 0.078, 0.022 and 0.006.
        Echo.Looping(tune.Samples, tune.SampleAt(0.75 * SecondsPerBeat), 0.28f, 4);

        var mix = NewTrack();
        mix.Add(tune);
        AddAccompaniment(mix);
        AddBeat(mix);
        // Runs after all parts are in, so the gains above only set the balance: raising one part
        // makes the others quieter.
        mix.Samples.Normalise(Peak);
        return mix.ToSound();
    }

    private static Track NewTrack() => new(SampleRate, Seconds, loops: true);

    /// <summary>
    /// Replaces the written note length with a fixed 0.3 s ring, which Bell.Chime renders as 1.2 s
    /// of sound.
    /// </summary>
    private static float[] SoftChime(Tone tone, int sampleRate) => Bell.Chime(tone with { Seconds = 0.3 }, sampleRate);

    private static void AddAccompaniment(Track mix)
    {
        var strumAccents = new Noise(11);
        for (var bar = 0; bar < Bars.Length; bar++)
        {
            var chord = Bars[bar];
            var start = bar * BeatsPerBar;
            // The lengths add up to 4 beats and must change along with BeatsPerBar.
            var bass = Phrase.Parse($"{chord.Root}:1.5 {chord.Root}:0.5 {chord.Fifth}:1 {chord.Root}:1");
            bass.Play(mix, Bass.Play, start, SecondsPerBeat, 0.3f);

            var strings = Phrase.Parse($"{chord.Strum}:1").Notes;
            // Strums fall at beats 0.5, 1.5, 2.5 and 3.5 of the bar.
            for (var offbeat = 0.5; offbeat < BeatsPerBar; offbeat++)
            {
                var velocity = (float)strumAccents.Range(0.75, 1.0);
                for (var s = 0; s < strings.Count; s++)
                {
                    // Strings start 12 ms apart, so the third sounds 24 ms after the first.
                    var at = (start + offbeat) * SecondsPerBeat + s * 0.012;
                    mix.Add(Pluck.Play(new Tone(strings[s].Frequency, SecondsPerBeat, velocity), SampleRate), at, 0.13f);
                }
            }
        }
    }

    private static void AddBeat(Track mix)
    {
        var beats = Bars.Length * BeatsPerBar;
        for (var beat = 0; beat < beats; beat++)
        {
            var at = beat * SecondsPerBeat;
            // Even beats get a kick, the bar's first one louder, and odd beats a snap. Seeding by
            // beat gives each snap its own noise.
            if (beat % 2 == 0) mix.Add(Drums.Kick(beat % 4 == 0 ? 1f : 0.75f, SampleRate), at, 0.42f);
            else mix.Add(Drums.Snap(1f, (uint)(100 + beat), SampleRate), at, 0.14f);
            mix.Add(Drums.Shaker(0.5f, (uint)(1000 + beat), SampleRate), at, 0.07f);
            // Half a beat later, 0.25 s, comes the louder shaker hit.
            mix.Add(Drums.Shaker(1f, (uint)(5000 + beat), SampleRate), at + SecondsPerBeat / 2, 0.15f);
        }
    }
}
