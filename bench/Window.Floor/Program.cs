using System.Globalization;
using CapyBags.Window.Floor;
using Raylib_cs;

// first-frame [W H]: opens the bare window, shows one frame, writes when, and closes.
// frames SECONDS [W H]: the bare window at 60 frames a second for a while, for the memory it holds.
var mode = args.Length > 0 ? args[0] : "";
var rest = args.Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
switch (mode)
{
    case "first-frame" when rest.Length is 0 or 2:
        BareWindow.Open(rest.Length == 2 ? rest[0] : BareWindow.Width, rest.Length == 2 ? rest[1] : BareWindow.Height);
        BareWindow.ClearFrame();
        Console.Error.WriteLine($"[info] {BareWindow.FirstFrameMark} {BareWindow.MillisecondsSinceProcessStart():0} ms after the process started");
        Raylib.CloseWindow();
        return 0;
    case "frames" when rest.Length is 1 or 3:
        BareWindow.Open(rest.Length == 3 ? rest[1] : BareWindow.Width, rest.Length == 3 ? rest[2] : BareWindow.Height);
        Raylib.SetTargetFPS(60);
        var end = DateTime.UtcNow.AddSeconds(rest[0]);
        while (DateTime.UtcNow < end && !Raylib.WindowShouldClose()) BareWindow.ClearFrame();
        Raylib.CloseWindow();
        return 0;
    default:
        Console.Error.WriteLine("usage: Window.Floor first-frame [WIDTH HEIGHT] | frames SECONDS [WIDTH HEIGHT]");
        return 2;
}
