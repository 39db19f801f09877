/*
 * Each access looks up the current game loop afresh, so reads and writes go to whichever loop is
 * current at that moment.
 */
using CapyBags.Engine.Hosting;

namespace CapyBags.Engine.Timing;

/// <summary>The running game's clock, for code that has no reference to the host.</summary>
public static class Time
{
    private static Clock clock => GameLoop.Current.clock;

    /// <summary>
    /// Narrowing to float coarsens long times: just past 65,536 seconds, neighbouring values are
    /// 1/128 of a second apart.
    /// </summary>
    public static float time => (float)clock.time;
    public static float unscaledTime => (float)clock.unscaledTime;
    public static float deltaTime => clock.deltaTime;
    public static float unscaledDeltaTime => clock.unscaledDeltaTime;
    public static int frameCount => clock.frameCount;

    public static float timeScale
    {
        get => clock.timeScale;
        set => clock.timeScale = value;
    }

    public static int targetFrameRate
    {
        get => clock.targetFrameRate;
        set => clock.targetFrameRate = value;
    }
}
