using System.Numerics;
using CapyBags.Engine.Audio;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Input;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Timing;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Hosting;

/// <summary>
/// Runs the real frame loop without a window or sound device, stepping a fixed 1/60 s per frame, for tests
/// and scripted runs. Taps go through the same pointer path as a mouse.
/// </summary>
public sealed class HeadlessHost : IScriptHost
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>The seed of a headless run that names none.</summary>
    public const ulong DefaultSeed = 1;

    public GameLoop loop { get; }
    public readonly RecordingAudioOutput audio = new();

    /// <param name="drawsEveryFrame">Fill the draw list and follow the hovering pointer every frame, as a window does
    /// (benchmarks of a window's frame); otherwise the draw list and the hit list are filled only when read.</param>
    public HeadlessHost(ulong seed = DefaultSeed, bool drawsEveryFrame = false) : this(new SeededRandom(seed), drawsEveryFrame) { }

    public HeadlessHost(IRandomSource random, bool drawsEveryFrame = false)
    {
        loop = new GameLoop(random, audio, new EstimatedTextMeasurer()) { drawsEveryFrame = drawsEveryFrame };
        loop.events.tracksHover = drawsEveryFrame;
    }

    public Scene scene => loop.scene;
    public bool canScreenshot => false;

    public void Load(Action<Scene> build) => loop.Load(build);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) loop.Frame(FrameSeconds);
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var frames = (int)(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            loop.Frame(FrameSeconds);
        }
        return condition();
    }

    /// <summary>Presses and releases the pointer on an object, over two frames; the error says why not.</summary>
    public string? Tap(string path)
    {
        var error = Taps.Check(loop, path, out var point);
        if (error != null) return error;
        PointerAt(point, down: true);
        Step();
        PointerAt(point, down: false);
        Step();
        return null;
    }

    public void PointerAt(Vector2 point, bool down) => loop.input.PressAt(point, down);

    public void TypeText(string text) => loop.input.typed.Append(text);

    public void PressKey(Key key) => loop.input.PressKey(key);

    public bool TakeScreenshot(string path) => false;
}
