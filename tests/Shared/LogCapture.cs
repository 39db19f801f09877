using CapyBags.Engine.Logging;

namespace CapyBags.Testing;

/// <summary>
/// The log lines written while it is alive, in order, by the test that made it: its own thread and what
/// flows from it (its game loop's frames and callbacks, the tasks it started). Tests run side by side, so
/// lines of other tests are left out.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Innermost = new();

    private readonly LogCapture? _outer;
    private readonly List<(LogLevel level, string text)> _lines = new();

    public LogCapture()
    {
        _outer = Innermost.Value;
        Innermost.Value = this;
        Log.lineWritten += OnLine;
    }

    public IReadOnlyList<string> all => Lines(null);
    public IReadOnlyList<string> errors => Lines(LogLevel.Error);
    public IReadOnlyList<string> infos => Lines(LogLevel.Info);

    public int Count(string text) => all.Count(line => line == text);

    public int IndexOf(string text) => all.ToList().IndexOf(text);

    public void Dispose()
    {
        Log.lineWritten -= OnLine;
        if (Innermost.Value == this) Innermost.Value = _outer;
    }

    private string[] Lines(LogLevel? level)
    {
        lock (_lines) return _lines.Where(l => level == null || l.level == level).Select(l => l.text).ToArray();
    }

    private void OnLine(LogLevel level, string text)
    {
        if (!WrittenHere()) return;
        lock (_lines) _lines.Add((level, text));
    }

    private bool WrittenHere()
    {
        for (var c = Innermost.Value; c != null; c = c._outer)
            if (c == this) return true;
        return false;
    }
}
