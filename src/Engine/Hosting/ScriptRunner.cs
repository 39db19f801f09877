using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using CapyBags.Engine.Input;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Hosting;

/// <summary>
/// Plays a script, one command per line, one step per frame: tap PATH, reach PATH, type PATH TEXT, key NAME,
/// wait SECONDS, dump [PATH], shot FILE, quit. Lines starting with # are comments. The output gets only JSON,
/// one object a line (dumps and reaches); a command that cannot run is an error in the log naming its line,
/// and the script goes on.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    /// <summary>The longest wait: a script that waits longer is a mistake, not a plan.</summary>
    public const float MaxWaitSeconds = 3600;

    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string[] _lines;
    private readonly IScriptHost _host;
    private readonly TextWriter _output;
    private int _next;
    private int _waitFrames;
    private Vector2? _releaseAt;

    private static readonly LoopLocal<Action<Utf8JsonWriter>> DumpExtrasSlot = new();
    private static readonly LoopLocal<Func<string, string, TextWriter, bool>> CustomCommandSlot = new();

    /// <summary>Writes what a game adds to a dump (its panels, its state) into the open JSON object; one per game loop.</summary>
    public static Action<Utf8JsonWriter>? dumpExtras
    {
        get => DumpExtrasSlot.Value;
        set => DumpExtrasSlot.Value = value;
    }

    /// <summary>Runs extra commands a game defines; returns false when it does not know the command. One per game loop.</summary>
    public static Func<string, string, TextWriter, bool>? customCommand
    {
        get => CustomCommandSlot.Value;
        set => CustomCommandSlot.Value = value;
    }

    public ScriptRunner(string[] lines, IScriptHost host, TextWriter output)
    {
        _lines = lines;
        _host = host;
        _output = output;
        _messages = new ToLog(this);
    }

    /// <summary>What a game's own commands print: to the log, as errors when they begin with "error: ", never to the output.</summary>
    private readonly TextWriter _messages;

    public bool finished { get; private set; }
    public bool quitRequested { get; private set; }

    /// <summary>Call once before each frame; it runs commands until one needs frames to pass.</summary>
    public void BeforeFrame()
    {
        // Taps aim at what the last frame drew, so nothing runs before the first frame is drawn.
        if (_host.loop.clock.frameCount == 0) return;
        if (_releaseAt is { } point)
        {
            _host.PointerAt(point, down: false);
            _releaseAt = null;
            return;
        }
        if (_waitFrames > 0) { _waitFrames--; return; }
        while (!finished)
        {
            if (_next >= _lines.Length) { finished = true; return; }
            var line = _lines[_next++].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (Run(line)) return;
        }
    }

    /// <summary>Runs one command; true when it takes frames (the script resumes in a later frame).</summary>
    private bool Run(string line)
    {
        var space = line.IndexOf(' ');
        var command = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        switch (command)
        {
            case "tap":
                var error = Taps.Check(_host.loop, rest, out var point);
                if (error != null) { Fail(line, error); return false; }
                _host.PointerAt(point, down: true);
                _releaseAt = point;
                return true;
            case "reach":
                _output.WriteLine(Reach(rest));
                _output.Flush();
                return false;
            case "type":
                return Type(line, rest);
            case "key":
                if (!Enum.TryParse<Key>(rest, ignoreCase: true, out var key) || key == Key.None)
                {
                    if (rest.Equals("back", StringComparison.OrdinalIgnoreCase)) key = Key.Escape;
                    else if (rest.Equals("Shift+Tab", StringComparison.OrdinalIgnoreCase)) key = Key.BackTab;
                    else { Fail(line, $"unknown key '{rest}'"); return false; }
                }
                _host.PressKey(key);
                return true;
            case "wait":
                if (!float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds))
                {
                    Fail(line, "wait needs a number of seconds");
                    return false;
                }
                if (seconds is < 0 or > MaxWaitSeconds)
                {
                    Fail(line, $"wait takes 0 to {MaxWaitSeconds} seconds");
                    return false;
                }
                _waitFrames = Math.Max(0, (int)MathF.Round(seconds * 60f) - 1);
                return true;
            case "dump":
                _output.WriteLine(Dump(rest.Length == 0 ? null : rest));
                _output.Flush();
                return false;
            case "shot":
                if (!_host.canScreenshot) { Fail(line, "screenshots need a window"); return false; }
                if (!_host.TakeScreenshot(rest)) Fail(line, "the screenshot could not be written");
                return true;
            case "quit":
                quitRequested = true;
                finished = true;
                return true;
            default:
                if (CustomCommandSlot.Of(_host.loop) is { } custom && custom(command, rest, _messages)) return false;
                Fail(line, $"unknown command '{command}'");
                return false;
        }
    }

    private bool Type(string line, string rest)
    {
        var space = rest.IndexOf(' ');
        var path = space < 0 ? rest : rest[..space];
        var text = space < 0 ? "" : rest[(space + 1)..];
        var target = _host.loop.scene.Find(path);
        var input = target?.GetComponent<ITextTarget>();
        if (target == null || !target.activeInHierarchy || input == null || !input.isFocusable)
        {
            Fail(line, target == null ? $"no object at '{path}'" : $"'{path}' is not a shown text input");
            return false;
        }
        Focus.Set(input);
        _host.TypeText(text);
        return true;
    }

    /// <summary>Whether a tap on PATH would land now, and the path of what covers it; presses nothing.</summary>
    private string Reach(string path)
    {
        var lands = Taps.Check(_host.loop, path, out _, out var cover) == null;
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, JsonOptions))
        {
            w.WriteStartObject();
            w.WriteString("reach", path);
            w.WriteBoolean("lands", lands);
            if (cover == null) w.WriteNull("by");
            else w.WriteString("by", cover.path);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Fail(string line, string why) => Log.Error($"script line {_next}: {line}: {why}");

    /// <summary>Lines written to it become log lines of the script's current line.</summary>
    private sealed class ToLog(ScriptRunner runner) : TextWriter
    {
        private readonly StringBuilder _line = new();

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            if (value == '\n') Emit();
            else if (value != '\r') _line.Append(value);
        }

        public override void Write(string? value)
        {
            foreach (var c in value ?? "") Write(c);
        }

        public override void WriteLine(string? value)
        {
            Write(value);
            Emit();
        }

        public override void WriteLine() => Emit();

        private void Emit()
        {
            var text = _line.ToString();
            _line.Clear();
            if (text.Length == 0) return;
            if (text.StartsWith("error: ", StringComparison.Ordinal)) Log.Error($"script line {runner._next}: {text[7..]}");
            else Log.Info($"script line {runner._next}: {text}");
        }
    }

    public string Dump(string? path)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, JsonOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", _host.loop.clock.frameCount);
            if (_host.loop.events.navigation.focusedObject is { } focus) w.WriteString("focus", focus.path);
            DumpExtrasSlot.Of(_host.loop)?.Invoke(w);
            w.WritePropertyName("texts");
            w.WriteStartObject();
            if (path == null) foreach (var root in _host.loop.scene.roots) WriteTexts(w, root, root.name);
            else if (_host.loop.scene.Find(path) is { } from) WriteTexts(w, from, path);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteTexts(Utf8JsonWriter w, SceneObject o, string path)
    {
        if (!o.activeInHierarchy) return;
        foreach (var c in o.components)
            if (c is Label label && label.enabled && label.text.Length > 0) w.WriteString(path, label.text);
        foreach (var child in o.children) WriteTexts(w, child, path + "/" + child.name);
    }

    public void Dispose() => _messages.Dispose();
}
