using System.Diagnostics;
using CapyBags.Game.Platform.Cloud;

namespace CapyBags;

/// <summary>
/// Real time for online requests where frames do not wait for the clock. A headless run steps its frames as
/// fast as it can, so a script's waits would pass before any reply arrives; and after quitting, the last
/// leaderboard write still needs a few frames to land.
/// </summary>
public static class OnlineTime
{
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1 / 60.0);

    /// <summary>While a request is under way, a headless frame lasts at least as long as a frame on screen.</summary>
    public static void PaceHeadlessFrame(long frameStart)
    {
        if (!CloudActivity.busy) return;
        var left = FrameTime - Stopwatch.GetElapsedTime(frameStart);
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    /// <summary>After quitting, runs frames until the requests under way have completed, <paramref name="limit"/> at most.</summary>
    public static void LetLastWritesLand(Action frame, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (CloudActivity.busy && clock.Elapsed < limit)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            PaceHeadlessFrame(start);
        }
    }
}
