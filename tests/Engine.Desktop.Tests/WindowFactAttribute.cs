namespace CapyBags.Engine.Desktop.Tests;

/// <summary>
/// A test that opens a real window. Without an X display it is skipped, visibly, on a developer's
/// machine; in CI (CI=true) it runs and fails, so a missing display is never mistaken for a pass.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "No X display: run the window tests under Xvfb, e.g. xvfb-run -a dotnet test";

    public WindowFactAttribute()
    {
        if (!HasDisplay && !InCi) Skip = NoDisplay;
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Call first in a window test: in CI without a display it fails with the reason.</summary>
    public static void RequireDisplay()
    {
        if (!HasDisplay) Assert.Fail(NoDisplay);
    }
}
