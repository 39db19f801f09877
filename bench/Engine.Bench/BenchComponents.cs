using System.Collections;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Routines;
using CapyBags.Engine.Timing;

namespace CapyBags.Engine.Bench;

/// <summary>Game code that works every frame: turns its object a little.</summary>
public sealed class Spinner : Component
{
    protected override void OnUpdate() => transform.localEulerZ += 30f * Time.deltaTime;
}

/// <summary>Game code that waits: one routine stepping every frame, one waking every quarter second.</summary>
public sealed class Ticker : Component
{
    private readonly WaitSeconds _quarter = new(0.25f);
    public int frames;
    public int quarters;

    protected override void OnFirstFrame()
    {
        StartRoutine(EveryFrame());
        StartRoutine(EveryQuarter());
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            frames++;
            yield return null;
        }
    }

    private IEnumerator EveryQuarter()
    {
        while (true)
        {
            quarters++;
            yield return _quarter;
        }
    }
}
