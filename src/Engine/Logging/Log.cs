namespace CapyBags.Engine.Logging;

public enum LogLevel { Info, Error }

/// <summary>Developer log lines, to the console and to a file; callable from any thread.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Raised for every line, e.g. so tests can see what was logged.</summary>
    public static event Action<LogLevel, string>? lineWritten;

    public static bool toConsole = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Sends lines to a file as well (appended); null closes it.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[error] Log file '{path}' cannot be opened: {e.Message}");
            }
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var line = level == LogLevel.Error ? "[error] " + message : "[info] " + message;
        lock (Gate)
        {
            // Standard output is kept for what scripted runs print.
            if (toConsole) Console.Error.WriteLine(line);
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
        lineWritten?.Invoke(level, message);
    }
}
