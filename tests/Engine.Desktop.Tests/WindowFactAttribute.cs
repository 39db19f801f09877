namespace CapyBags.Engine.Desktop.Tests;

/// <summary>
/// A test that opens a real window. Without an X display it is skipped, visibly, on a developer's
/// machine; in CI (CI=true) it runs and fails, so a missing display is never mistaken for a pass.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = Display.SkipReason;
}

/// <summary>A table of real-window cases, skipped or failed without a display like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = Display.SkipReason;
}

public static class Display
{
    public const string Missing = "No X display: run the window tests under Xvfb, e.g. xvfb-run -a dotnet test";

    private static bool present =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static bool inCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? SkipReason => present || inCi ? null : Missing;

    /// <summary>Call first in a window test: in CI without a display it fails with the reason.</summary>
    public static void Require()
    {
        if (!present) Assert.Fail(Missing);
    }
}
