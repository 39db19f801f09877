namespace CapyBags.Engine.Routines;

/// <summary>Yield from a routine to wait this much game time (stands still while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Yield from a routine to wait this much real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Yield from a routine to wait until the condition holds; it is checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> condition = condition;
}
