/*
 * Listens to the log's static event from construction until Dispose, so create it before the code
 * under test.
 */
using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Tests.Figures;

/// <summary>Collects the error lines logged while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> _errors = new();

    public LogCapture() => Log.lineWritten += OnLine;

    public IReadOnlyList<string> errors
    {
        get
        {
            // Returns a copy under the lock, so a line logged meanwhile cannot disturb a reader.
            lock (_errors) return _errors.ToArray();
        }
    }

    public void Dispose() => Log.lineWritten -= OnLine;

    private void OnLine(LogLevel level, string message)
    {
        if (level != LogLevel.Error) return;
        lock (_errors) _errors.Add(message);
    }
}
