using CapyBags.Engine.Audio;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Input;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Timing;
using CapyBags.Engine.Tweens;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Hosting;

/// <summary>
/// The one frame, shared by every host: input, main-thread callbacks, component updates, routines,
/// tweens and delayed calls, then layout and the draw list.
/// </summary>
public sealed class GameLoop
{
    public readonly Scene scene;
    public readonly Clock clock = new();
    public readonly InputState input = new();
    public readonly EventSystem events = new();
    public readonly TweenEngine tweens = new();
    public readonly DrawList drawList = new();
    public readonly HitList hits = new();
    private readonly SceneRenderer _renderer = new();

    public GameLoop(IRandomSource random, IAudioOutput audio, ITextMeasurer measurer, string sceneName = "Main")
    {
        App.Reset();
        Content.Resources.ClearTemplates();
        scene = new Scene(sceneName);
        Scene.SetCurrent(scene);
        Time.clock = clock;
        Rng.source = random;
        Sound.output = audio;
        TextMetrics.measurer = measurer;
        TweenEngine.current = tweens;
        Keyboard.state = input;
        Focus.events = events;
        SynchronizationContext.SetSynchronizationContext(new MainThreadContext());
    }

    /// <summary>Builds the scene with <paramref name="build"/>, then runs the creation hooks of what it made.</summary>
    public void Load(Action<Scene> build)
    {
        scene.BeginLoading();
        build(scene);
        scene.FinishLoading();
        App.RaiseSceneChanged("", scene.name);
    }

    public void Frame(float realSeconds)
    {
        clock.Advance(realSeconds);
        tweens.BeginFrame(clock.frameCount);
        events.Process(input, hits);
        App.DrainMainThreadQueue();
        scene.RunUpdates();
        scene.routines.Tick(clock);
        tweens.Tick(clock);
        _renderer.Build(scene, drawList, hits);
        input.EndFrame();
        Sound.output.Update();
    }

    public void Pause(bool paused) => scene.Broadcast(c => c.OnPause(paused));
    public void FocusChanged(bool focused) => scene.Broadcast(c => c.OnFocus(focused));
    public void Quit() => scene.Broadcast(static c => c.OnQuit());
}
