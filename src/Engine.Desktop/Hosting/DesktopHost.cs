using System.Numerics;
using CapyBags.Engine.Audio;
using CapyBags.Engine.Desktop.Audio;
using CapyBags.Engine.Desktop.Drawing;
using CapyBags.Engine.Desktop.Input;
using CapyBags.Engine.Desktop.Text;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Input;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Timing;
using CapyBags.Engine.Views;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Hosting;

/// <summary>
/// Runs the game in a resizable Raylib window: the canvas letterboxed at any size, F11 for full screen,
/// the mouse as a finger, Escape as the back key, sound, and screenshots for scripts.
/// One frame: window events → input → script → <see cref="GameLoop.Frame"/> → draw → present.
/// </summary>
public sealed unsafe class DesktopHost : IScriptHost, IDisposable
{
    public GameLoop loop { get; }
    public readonly FontSet fonts;

    private readonly DesktopHostOptions _options;
    private readonly IAudioOutput _audio;
    private readonly DrawListRenderer _renderer;
    private readonly RaylibInput _input = new();
    private readonly WindowWatch _window;
    private int _appliedFrameRate = -1;
    private string? _pendingShot;
    private bool _quit;
    private bool _firstFrameShown;
    private bool _disposed;

    public DesktopHost(DesktopHostOptions options) : this(options, null) { }

    /// <summary>
    /// Opens the window and builds the scene at the same time: the scene on a worker thread (it needs no window,
    /// and the loop carries its own context), the window on this one, which keeps the GL context.
    /// </summary>
    public DesktopHost(DesktopHostOptions options, Action<Scene>? build)
    {
        _options = options;
        fonts = new FontSet(options.regularFontPath, options.boldFontPath);
        _audio = options.audio ? new RaylibAudioOutput() : new RecordingAudioOutput();
        loop = new GameLoop(options.random ?? SeededRandom.FromClock(), _audio, new RaylibTextMeasurer(fonts));
        var loading = build == null ? Task.CompletedTask : Task.Run(() => loop.Load(build));
        try
        {
            OpenWindow(options);
        }
        catch
        {
            // The scene still being built must not outlive a host that never opened.
            try { loading.Wait(); } catch (AggregateException) { }
            throw;
        }
        var multisampled = Multisampling.WindowSamples() > 1;
        if (!multisampled && options.multisampling) Log.Info("The window has no multisampling; shape edges are smoothed by the renderer");
        _renderer = new DrawListRenderer(fonts, softEdges: !multisampled);
        _window = new WindowWatch();
        try
        {
            loading.GetAwaiter().GetResult();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public bool canScreenshot => true;

    /// <summary>Layers drawn from a kept picture of them since the window opened.</summary>
    internal int keptLayerDraws => _renderer.keptLayerDraws;

    /// <summary>The canvas' place in the window as it is now.</summary>
    public Letterbox letterbox => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), RectTransform.RootSize);

    public void Load(Action<Scene> build) => loop.Load(build);

    /// <summary>Plays frames until the window closes, the script ends with quit, or the game quits; then runs the quit hooks.</summary>
    public void Run(ScriptRunner? script = null)
    {
        while (Step(script)) { }
    }

    /// <summary>One whole frame; false once the game is over (its quit hooks have run).</summary>
    public bool Step(ScriptRunner? script = null)
    {
        if (_quit) return false;
        if (Raylib.WindowShouldClose()) return Quit();
        _window.Update(loop);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        ApplyFrameRate();

        var box = letterbox;
        _input.Poll(loop.input, box);
        if (script != null)
        {
            script.BeforeFrame();
            if (script.quitRequested) return Quit();
        }
        loop.drawList.pixelsPerCanvasUnit = box.scale;
        loop.Frame(Raylib.GetFrameTime());

        Raylib.BeginDrawing();
        _renderer.Draw(loop.drawList, box, _options.canvasColor, _options.letterboxColor);
        if (_pendingShot != null) WriteShot(_pendingShot);
        Raylib.EndDrawing();
        _input.AfterEvents();
        if (!_firstFrameShown) FirstFrameShown();

        if (loop.quitRequested) return Quit();
        return true;
    }

    private bool Quit()
    {
        if (!_quit)
        {
            _quit = true;
            WindowPlacement.Save(_options.windowStatePath);
            loop.Quit();
        }
        return false;
    }

    /// <summary>How long the player waited for a picture; the start-up benchmark reads this line.</summary>
    private void FirstFrameShown()
    {
        _firstFrameShown = true;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        Log.Info($"First frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process started");
        _options.afterFirstFrame?.Invoke();
    }

    private void ApplyFrameRate()
    {
        var rate = Math.Max(0, loop.clock.targetFrameRate);
        if (rate == _appliedFrameRate) return;
        Raylib.SetTargetFPS(rate);
        _appliedFrameRate = rate;
    }

    public void PointerAt(Vector2 point, bool down) => loop.input.PressAt(point, down);

    public void TypeText(string text) => loop.input.typed.Append(text);

    public void PressKey(Key key) => loop.input.PressKey(key);

    /// <summary>Writes a PNG of this frame once it is drawn; false if the file's folder cannot be made.</summary>
    public bool TakeScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            _pendingShot = full;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot '{path}' cannot be written: {e.Message}");
            return false;
        }
    }

    private void WriteShot(string path)
    {
        _pendingShot = null;
        if (Screenshot.Write(path)) Log.Info($"Screenshot written to {path}");
        else Log.Error($"Screenshot '{path}' could not be written.");
    }

    private static void OpenWindow(DesktopHostOptions options)
    {
        // Raylib's own lines go to standard output, which scripted runs keep for their dumps.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(options.multisampling ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(options.width, options.height, options.title);
        if (!Raylib.IsWindowReady() && options.multisampling)
        {
            Log.Info("No multisampled window could be opened; opening a plain one");
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.width, options.height, options.title);
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Raylib.SetWindowMinSize(180, 320);
        if (options.fitToScreen) WindowPlacement.Apply(options);
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.iconPath != null) SetIcon(options.iconPath);
    }

    private static void SetIcon(string path)
    {
        var image = File.Exists(path) ? Raylib.LoadImage(path) : default;
        if (image.Data == null)
        {
            Log.Error($"Window icon '{path}' could not be loaded.");
            return;
        }
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        (_audio as IDisposable)?.Dispose();
        _input.Dispose();
        _renderer.Dispose();
        fonts.Dispose();
        // Frames may still run once the window is gone (the last online writes landing): no fonts, no sound device.
        loop.measurer = new EstimatedTextMeasurer();
        loop.audio = new RecordingAudioOutput();
        Raylib.CloseWindow();
    }
}
