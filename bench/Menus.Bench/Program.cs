using CapyBags.Menus.Bench;

// startup: process start to the loading screen's first frame, against a bare start of the same executable.
// memory: resident memory after ten headless games, against the same process before the first one.
// frames: what a frame allocates while each menu screen stands shown.
switch (args.Length > 0 ? args[0] : "")
{
    case "startup":
        StartupTiming.Run(args.Length > 1 ? args[1] : null);
        break;
    case "memory":
        MemoryAfterGames.Run();
        break;
    case "frames":
        MenuFrameAllocations.Run();
        break;
    default:
        Console.Error.WriteLine("usage: Menus.Bench startup [CapyBags.dll] | memory | frames");
        Environment.ExitCode = 2;
        break;
}
