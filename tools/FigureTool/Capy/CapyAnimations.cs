using CapyBags.Tools.FigureTool.Building;

namespace CapyBags.Tools.FigureTool.Capy;

/// <summary>The capy's loops: breathing while shown in a bag or a list, idling in the menu, running in.</summary>
public static class CapyAnimations
{
    public static void Add(FigureBuilder f)
    {
        StartIdle(f.Animation("start_idle", 1.6f));
        Idle(f.Animation("idle", 2.4f));
        Run(f.Animation("run", 0.5f));
    }

    /// <summary>A slow breath: the body swells and the head rides up, ears and head sway a little.</summary>
    private static void StartIdle(AnimationBuilder a)
    {
        a.Scale("body", new Key(0, 1, 1), new Key(0.8f, 1.025f, 1.04f), new Key(1.6f, 1, 1));
        a.Rotate("head", new Key(0, 0), new Key(0.4f, 2.2f), new Key(0.8f, 0), new Key(1.2f, -2.2f), new Key(1.6f, 0));
        a.Translate("head", new Key(0, 0, 0), new Key(0.8f, 0, 3), new Key(1.6f, 0, 0));
        a.Rotate("earL", new Key(0, 0), new Key(0.8f, 7), new Key(1.6f, 0));
        a.Rotate("earR", new Key(0, 0), new Key(0.8f, -7), new Key(1.6f, 0));
        a.Scale("shadow", new Key(0, 1, 1), new Key(0.8f, 1.03f, 1), new Key(1.6f, 1, 1));
        a.Translate("held", new Key(0, 0, 0), new Key(0.8f, 0, 3), new Key(1.6f, 0, 0));
    }

    /// <summary>Two calm breaths, an ear flick on each side and one blink.</summary>
    private static void Idle(AnimationBuilder a)
    {
        a.Scale("body", new Key(0, 1, 1), new Key(0.6f, 1.02f, 1.03f), new Key(1.2f, 1, 1), new Key(1.8f, 1.02f, 1.03f), new Key(2.4f, 1, 1));
        a.Rotate("earL", new Key(0, 0), new Key(0.3f, 0), new Key(0.42f, 16), new Key(0.54f, -6), new Key(0.64f, 9), new Key(0.78f, 0), new Key(2.4f, 0));
        a.Rotate("earR", new Key(0, 0), new Key(1.0f, 0), new Key(1.12f, -16), new Key(1.24f, 6), new Key(1.34f, -9), new Key(1.48f, 0), new Key(2.4f, 0));
        foreach (var eye in new[] { "eyeL", "eyeR" })
            a.Scale(eye, new Key(0, 1, 1), new Key(1.9f, 1, 1, "linear"), new Key(1.97f, 1.1f, 0.12f, "linear"), new Key(2.06f, 1, 1), new Key(2.4f, 1, 1));
        a.Rotate("head", new Key(0, 0), new Key(1.2f, 3), new Key(2.4f, 0));
    }

    /// <summary>Two hops per loop while the little legs paddle; the body leans into the run and squashes on landing.</summary>
    private static void Run(AnimationBuilder a)
    {
        a.Translate("body", new Key(0, 0, 0), new Key(0.125f, 0, 18), new Key(0.25f, 0, 0), new Key(0.375f, 0, 18), new Key(0.5f, 0, 0));
        a.Scale("body", new Key(0, 1.07f, 0.93f), new Key(0.07f, 0.97f, 1.04f), new Key(0.25f, 1.07f, 0.93f), new Key(0.32f, 0.97f, 1.04f), new Key(0.5f, 1.07f, 0.93f));
        a.Rotate("body", new Key(0, -6), new Key(0.125f, -9), new Key(0.25f, -6), new Key(0.375f, -3), new Key(0.5f, -6));
        a.Rotate("head", new Key(0, 0), new Key(0.125f, 4), new Key(0.25f, 0), new Key(0.375f, -3), new Key(0.5f, 0));
        Paddle(a, "legFrontL", 0, 9);
        Paddle(a, "legFrontR", 0.25f, 9);
        Paddle(a, "legBackL", 0.25f, 6);
        Paddle(a, "legBackR", 0, 6);
        a.Rotate("earL", new Key(0, 0), new Key(0.125f, 20), new Key(0.25f, 0), new Key(0.375f, 20), new Key(0.5f, 0));
        a.Rotate("earR", new Key(0, 0), new Key(0.125f, -20), new Key(0.25f, 0), new Key(0.375f, -20), new Key(0.5f, 0));
        a.Scale("shadow", new Key(0, 1, 1), new Key(0.125f, 0.78f, 0.8f), new Key(0.25f, 1, 1), new Key(0.375f, 0.78f, 0.8f), new Key(0.5f, 1, 1));
        a.Translate("held", new Key(0, 0, 0), new Key(0.125f, 0, -5), new Key(0.25f, 0, 0), new Key(0.375f, 0, -5), new Key(0.5f, 0, 0));
    }

    /// <summary>A foot going round a small circle once per loop, starting at <paramref name="phase"/> seconds in.</summary>
    private static void Paddle(AnimationBuilder a, string leg, float phase, float reach)
    {
        var keys = new Key[9];
        var turns = new Key[9];
        for (var i = 0; i <= 8; i++)
        {
            var t = i / 8f * 0.5f;
            var angle = ((t + phase) / 0.5f) * MathF.Tau;
            keys[i] = new Key(t, MathF.Cos(angle) * reach, MathF.Max(0, MathF.Sin(angle)) * reach, "linear");
            turns[i] = new Key(t, -MathF.Sin(angle) * 14, 0, "linear");
        }
        a.Translate(leg, keys);
        a.Rotate(leg, turns);
    }
}
