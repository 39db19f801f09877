using System.Collections.Concurrent;
using CapyBags.Engine.Audio;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Input;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Timing;
using CapyBags.Engine.Tweens;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Hosting;

/// <summary>
/// The one frame, shared by every host: input, main-thread callbacks, component updates and the scheduled
/// calls due, routines, tweens and delayed calls, then layout and the draw list. Each loop owns its services
/// (clock, random source, sound, tweens, keyboard, preferences, ...); the static facades read the current
/// loop's, so several games can run side by side in one process.
/// </summary>
public sealed class GameLoop
{
    // Inside a frame the running loop is a thread-static read; outside, the loop follows the async flow
    // that made it, so a test, a script or a task started from the game reaches its own loop.
    [ThreadStatic] private static GameLoop? _running;
    private static readonly AsyncLocal<GameLoop?> Flow = new();

    public readonly Scene scene;
    public readonly Clock clock = new();
    public readonly InputState input = new();
    public readonly EventSystem events = new();
    public readonly TweenEngine tweens = new();
    /// <summary>Calls due at a moment of the clock, run right after the component updates of the frame they fall due.</summary>
    public readonly Scheduler scheduler = new();
    private readonly DrawList _drawList = new();
    private int _drawListFrame = -1;
    public readonly HitList hits = new();
    private readonly SceneRenderer _renderer = new();
    private readonly MainThreadContext _context;
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly Dictionary<object, object?> _locals = new(ReferenceEqualityComparer.Instance);
    private PreferenceStore? _prefs;

    /// <summary>
    /// Whether each frame fills the draw list. A host with nothing to draw on turns it off; the list is then
    /// filled only when read, so a headless frame costs its logic and layout alone.
    /// </summary>
    public bool drawsEveryFrame = true;

    /// <summary>How often the draw list was filled, for checks that a headless run builds none.</summary>
    internal int drawListFills;

    /// <summary>What the last frame shows, filled on first read in a frame that did not fill it.</summary>
    public DrawList drawList
    {
        get
        {
            if (_drawListFrame != clock.frameCount)
            {
                using var _ = Enter();
                FillDrawList(hits: null);
            }
            return _drawList;
        }
    }

    public IRandomSource random;
    public IAudioOutput audio;
    public ITextMeasurer measurer;

    /// <summary>Where this game's files live (null: the player's data folder).</summary>
    public string? dataFolder;

    public GameLoop(IRandomSource random, IAudioOutput audio, ITextMeasurer measurer, string sceneName = "Main")
        : this(random, audio, measurer, sceneName, makeCurrent: true) { }

    private GameLoop(IRandomSource random, IAudioOutput audio, ITextMeasurer measurer, string sceneName, bool makeCurrent)
    {
        this.random = random;
        this.audio = audio;
        this.measurer = measurer;
        dataFolder = DataFolder.processOverride;
        _context = new MainThreadContext(this);
        scene = new Scene(sceneName) { loop = this };
        if (makeCurrent) MakeCurrent();
    }

    /// <summary>The loop of this frame or of this async flow; code that runs with no game gets a detached loop of its own flow.</summary>
    public static GameLoop Current => _running ?? Flow.Value ?? Detached();

    /// <summary>The loop of this frame or of this async flow, or null.</summary>
    public static GameLoop? CurrentOrNull => _running ?? Flow.Value;

    /// <summary>
    /// Stands in for code that runs with no game at all (a tool, a test of pure rules): one loop per async flow,
    /// so two such flows side by side never share a random source or a preference store.
    /// </summary>
    private static GameLoop Detached() =>
        new(SeededRandom.FromClock(), new RecordingAudioOutput(), new EstimatedTextMeasurer(), "Detached", makeCurrent: true);

    /// <summary>Makes this loop the one the static facades read in the calling flow (the constructor does).</summary>
    public void MakeCurrent()
    {
        if (Flow.Value != this) Flow.Value = this;
    }

    public bool quitRequested { get; private set; }

    /// <summary>Raised with the old and the new scene name when a scene becomes active.</summary>
    public event Action<string, string>? activeSceneChanged;

    public PreferenceStore prefs
    {
        get => _prefs ??= new PreferenceStore(DataFolder.Combine(dataFolder, "prefs.json"));
        set => _prefs = value;
    }

    /// <summary>Runs <paramref name="action"/> on this loop's thread at the start of its next frame; safe from any thread.</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    /// <summary>Whether the calling thread is inside one of this loop's frames.</summary>
    public bool isRunningHere => _running == this;

    public void RequestQuit() => quitRequested = true;

    /// <summary>A value this loop keeps for <paramref name="key"/> (see <see cref="LoopLocal{T}"/>).</summary>
    internal object? GetLocal(object key)
    {
        lock (_locals) return _locals.GetValueOrDefault(key);
    }

    internal void SetLocal(object key, object? value)
    {
        lock (_locals) _locals[key] = value;
    }

    /// <summary>Builds the scene with <paramref name="build"/>, then runs the creation hooks of what it made.</summary>
    public void Load(Action<Scene> build)
    {
        using var _ = Enter();
        scene.BeginLoading();
        try { build(scene); }
        finally { scene.FinishLoading(); }
        activeSceneChanged?.Invoke("", scene.name);
    }

    public void Frame(float realSeconds)
    {
        using var _ = Enter();
        clock.Advance(realSeconds);
        tweens.BeginFrame(clock.frameCount);
        events.Process(input, hits, clock.unscaledTime);
        DrainMainThreadQueue();
        scene.RunUpdates();
        clock.UpdatesDone();
        scheduler.RunDue(clock);
        scene.routines.Tick(clock);
        tweens.Tick(clock);
        if (drawsEveryFrame) FillDrawList(hits);
        else
        {
            // Nothing draws here: layout runs as a drawn frame would run it, and the hit list waits to be read.
            scene.ArrangeLayouts();
            hits.MarkStale(_fillHits ??= FillHits);
        }
        input.EndFrame();
        audio.Update();
    }

    public void Pause(bool paused)
    {
        using var _ = Enter();
        scene.Broadcast(c => c.OnPause(paused));
    }

    public void FocusChanged(bool focused)
    {
        using var _ = Enter();
        scene.Broadcast(c => c.OnFocus(focused));
    }

    public void Quit()
    {
        using var _ = Enter();
        scene.Broadcast(static c => c.OnQuit());
    }

    private Action? _fillHits;

    private void FillHits()
    {
        using var _ = Enter();
        _renderer.Build(scene, null, hits);
    }

    private void FillDrawList(HitList? hits)
    {
        _renderer.Build(scene, _drawList, hits);
        events.navigation.DrawRing(_drawList, hits ?? this.hits);
        _drawListFrame = clock.frameCount;
        drawListFills++;
    }

    private void DrainMainThreadQueue()
    {
        while (_mainThreadQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Error($"Main-thread callback failed: {e}"); }
        }
    }

    /// <summary>
    /// While this loop works, it is the running loop of the thread and awaits in game code come back to it;
    /// the caller's context is put back after, so a loop never captures a thread it does not run on.
    /// </summary>
    internal Scope Enter()
    {
        var scope = new Scope(_running, SynchronizationContext.Current);
        _running = this;
        MakeCurrent();
        if (scope.context != _context) SynchronizationContext.SetSynchronizationContext(_context);
        return scope;
    }

    internal readonly struct Scope : IDisposable
    {
        private readonly GameLoop? _previous;
        internal readonly SynchronizationContext? context;

        internal Scope(GameLoop? previous, SynchronizationContext? context)
        {
            _previous = previous;
            this.context = context;
        }

        public void Dispose()
        {
            _running = _previous;
            if (SynchronizationContext.Current != context) SynchronizationContext.SetSynchronizationContext(context);
        }
    }
}
