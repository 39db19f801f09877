using CapyBags.Menus.Bench;

// startup: process start to the window's first frame, the game against a bare window, in turns.
// window-memory: peak resident memory of the game's window against a bare window over a few seconds, in turns.
// startup-headless: process start to the loading screen's first frame without a window, against a bare start.
// memory: resident memory after ten headless games, against the same process before the first one.
// frames: what a frame allocates while each menu screen stands shown.
// headless-frame: the idle main menu's headless frame against an empty engine frame, in turns.
switch (args.Length > 0 ? args[0] : "")
{
    case "startup" or "window-memory":
        WindowRuns.Run(args[0], args[1..]);
        break;
    case "startup-headless":
        HeadlessStartupTiming.Run(args.Length > 1 ? args[1] : null);
        break;
    case "memory":
        MemoryAfterGames.Run();
        break;
    case "frames":
        MenuFrameAllocations.Run();
        break;
    case "headless-frame":
        Environment.ExitCode = HeadlessFrameTiming.Run();
        break;
    default:
        Console.Error.WriteLine("usage: Menus.Bench startup|window-memory [--game CapyBags.dll] [--floor Window.Floor.dll] [--runs N] [--seconds S]");
        Console.Error.WriteLine("       Menus.Bench startup-headless [CapyBags.dll] | memory | frames | headless-frame");
        Environment.ExitCode = 2;
        break;
}
