/*
 * Renders the catalogued sounds one by one into WAV files in the folder given as the sole
 * argument, and returns 2 when the argument count is wrong.
 */
using CapyBags.Tools.SoundSynth;
using CapyBags.Tools.SoundSynth.Dsp;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run --project tools/SoundSynth -- OUTPUT_FOLDER");
    return 2;
}

var folder = args[0];
Directory.CreateDirectory(folder);
foreach (var (name, render) in SoundCatalog.All())
{
    var sound = render();
    WavWriter.Write(Path.Combine(folder, name + ".wav"), sound);
    Console.WriteLine($"{name}.wav  {sound.Seconds:0.000} s  {sound.SampleRate} Hz");
}
return 0;
