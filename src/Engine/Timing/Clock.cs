namespace CapyBags.Engine.Timing;

/// <summary>Game time (scaled, may stand still) and real time, advanced once per frame by the host.</summary>
public sealed class Clock
{
    /// <summary>A long stall (a dragged window, a breakpoint) must not jump game time by seconds.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public int frameCount { get; private set; }
    public float timeScale = 1f;
    public int targetFrameRate = 60;

    /// <summary>
    /// The game time as the component updates last left it: until this frame's updates are over, the previous
    /// frame's. What animates in step with the updates (a figure) reads its time here.
    /// </summary>
    public double updatedTime { get; private set; }
    public double updatedUnscaledTime { get; private set; }
    /// <summary>The frame whose updates ran last.</summary>
    public int updatedFrame { get; private set; }

    internal void UpdatesDone()
    {
        updatedTime = time;
        updatedUnscaledTime = unscaledTime;
        updatedFrame = frameCount;
    }

    public void Advance(float realSeconds)
    {
        var dt = Math.Clamp(realSeconds, 0f, MaxDeltaTime);
        unscaledDeltaTime = dt;
        deltaTime = dt * Math.Max(0f, timeScale);
        unscaledTime += dt;
        time += deltaTime;
        frameCount++;
    }
}
