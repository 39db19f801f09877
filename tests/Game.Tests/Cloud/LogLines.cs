/*
 * Subscribes to Log.lineWritten on construction and unsubscribes in Dispose, so an instance left
 * undisposed would go on collecting the lines of later tests.
 */
using CapyBags.Engine.Logging;

namespace CapyBags.Game.Tests.Cloud;

/// <summary>The log lines written while it is alive, from any thread, in order.</summary>
public sealed class LogLines : IDisposable
{
    /// <summary>
    /// Doubles as the lock; readers copy it to an array while holding it, so callers can enumerate
    /// while other threads log.
    /// </summary>
    private readonly List<(LogLevel level, string text)> _lines = new();

    public LogLines() => Log.lineWritten += OnLine;

    public IReadOnlyList<string> all
    {
        get
        {
            lock (_lines) return _lines.Select(l => l.text).ToArray();
        }
    }

    public IReadOnlyList<string> errors
    {
        get
        {
            lock (_lines) return _lines.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToArray();
        }
    }

    public int Count(string text) => all.Count(line => line == text);

    /// <summary>
    /// Matches whole lines only and gives -1 when there is none.
    /// </summary>
    public int IndexOf(string text) => all.ToList().IndexOf(text);

    public void Dispose() => Log.lineWritten -= OnLine;

    private void OnLine(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }
}
