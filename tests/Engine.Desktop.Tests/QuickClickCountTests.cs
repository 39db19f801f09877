using CapyBags.Engine.Desktop.Input;

namespace CapyBags.Engine.Desktop.Tests;

/// <summary>
/// The count of quick clicks over frames as the two connections read them: the server's presses and releases
/// (P, R) and the changes the window's button state showed (down, up). A frame is "P R" plus "down", "up" or
/// "held"; "off" when the pointer is away from the window.
/// </summary>
public sealed class QuickClickCountTests
{
    [Theory]
    [InlineData(0, "0 0")]
    // Five quick clicks, one a frame, the state never changing.
    [InlineData(5, "1 1", "1 1", "1 1", "1 1", "1 1")]
    // A slow click: the state shows both halves, the server counts the same press and release.
    [InlineData(1, "1 0 down", "0 0 held", "0 1 up")]
    // The window's events a frame ahead of the server's, and behind.
    [InlineData(1, "0 0 down", "1 0 held", "0 0 up", "0 1")]
    [InlineData(1, "1 1 down", "0 0 up")]
    // A held press ends and two quick clicks follow before the next frame.
    [InlineData(3, "1 0 down", "2 3 up")]
    // A quick click whose release reaches the server's connection a frame after its press.
    [InlineData(2, "1 0", "0 1", "1 1")]
    [InlineData(2, "1 0 down", "1 1 held", "0 1 up")]
    // Clicks away from the window are not ours, nor is a press away from it released over it.
    [InlineData(0, "1 1 off", "1 0 off", "0 1")]
    public void Each_click_counts_once(int clicks, params string[] frames)
    {
        var counter = new QuickClicks();
        var counted = 0;
        var held = false;
        foreach (var frame in frames.Concat(Enumerable.Repeat("0 0", 10)))
        {
            var parts = frame.Split(' ');
            var pressed = parts.Contains("down");
            var released = parts.Contains("up");
            if (pressed) held = true;
            if (counter.Frame(int.Parse(parts[0]), int.Parse(parts[1]), pressed, released, !parts.Contains("off"), held)) counted++;
            if (released)
            {
                held = false;
                counted++;
            }
        }
        Assert.Equal(clicks, counted);
    }
}
