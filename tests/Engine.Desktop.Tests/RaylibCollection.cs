namespace CapyBags.Engine.Desktop.Tests;

/// <summary>Raylib keeps one window and one sound device per process, so its tests take turns, on a screen of their own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection : ICollectionFixture<RaylibScreen>
{
    public const string Name = "Raylib";
}

/// <summary>
/// The window tests' display while they run: a private server, so that what they draw and read back is never
/// under another assembly's window, and no reset of the shared one refuses a window that opens.
/// </summary>
public sealed class RaylibScreen : IDisposable
{
    private readonly PrivateScreen? _screen;

    public RaylibScreen()
    {
        // Without a display the window tests skip or fail by themselves, with the reason.
        if (Display.SkipReason == null && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) _screen = PrivateScreen.Start(1280, 1024);
    }

    /// <summary>The display's name, for tools that drive it from outside.</summary>
    public string display => _screen?.display ?? throw new InvalidOperationException(Display.Missing);

    public void Dispose() => _screen?.Dispose();
}
