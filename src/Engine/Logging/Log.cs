using System.Globalization;
using System.Text;

namespace CapyBags.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// Developer log lines, to standard error and to a file; callable from any thread, and never throws: a line
/// is cleaned of text no file can hold, and a file that cannot be written is reported once and then left alone.
/// The file is rotated once it passes <see cref="maxFileBytes"/>, so the log never holds more than about twice that.
/// </summary>
public static class Log
{
    /// <summary>Longest message kept whole; messages quote replies and stored texts, which may be of any size.</summary>
    public const int MaxMessageChars = 4000;
    public const long DefaultMaxFileBytes = 2 * 1024 * 1024;

    // Invalid text (half a surrogate pair) becomes U+FFFD instead of an exception in the middle of a write.
    private static readonly Encoding FileEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static readonly object Gate = new();
    private static FileStream? _file;
    private static string? _path;
    private static long _fileLength;
    private static bool _reported;

    /// <summary>Raised for every line, e.g. so tests can see what was logged.</summary>
    public static event Action<LogLevel, string>? lineWritten;

    /// <summary>Lines to standard error at all; benchmarks switch it off.</summary>
    public static bool toConsole { get; set; } = true;

    /// <summary>Information lines to standard error too, not only warnings and errors; the file keeps every line.</summary>
    public static bool verbose { get; set; }

    /// <summary>Size at which the file is moved to "NAME.1" (replacing the older one) and a new file begun.</summary>
    public static long maxFileBytes { get; set; } = DefaultMaxFileBytes;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Sends lines to a file as well (appended); null closes it.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            CloseFile();
            _path = path;
            _reported = false;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                Open(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                ReportOnce($"Log file '{path}' cannot be opened: {e.Message}");
            }
        }
    }

    /// <summary>The message as it is written: half surrogate pairs and control characters replaced, at most <see cref="MaxMessageChars"/> kept.</summary>
    public static string Clean(string? message)
    {
        if (string.IsNullOrEmpty(message)) return "";
        var length = Math.Min(message.Length, MaxMessageChars);
        if (length < message.Length && char.IsHighSurrogate(message[length - 1])) length--;
        var clean = true;
        for (var i = 0; i < length && clean; i++) clean = IsPlain(message, i);
        if (clean && length == message.Length) return message;

        var text = new StringBuilder(length + 32);
        for (var i = 0; i < length; i++)
        {
            var c = message[i];
            if (char.IsHighSurrogate(c) && i + 1 < length && char.IsLowSurrogate(message[i + 1]))
            {
                text.Append(c).Append(message[++i]);
                continue;
            }
            text.Append(IsPlain(message, i) ? c : '\uFFFD');
        }
        if (length < message.Length)
            text.Append(CultureInfo.InvariantCulture, $"… ({message.Length - length} more characters)");
        return text.ToString();
    }

    private static bool IsPlain(string s, int i)
    {
        var c = s[i];
        if (char.IsHighSurrogate(c)) return i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i > 0 && char.IsHighSurrogate(s[i - 1]);
        return c >= ' ' || c is '\n' or '\t';
    }

    private static void Write(LogLevel level, string message)
    {
        message = Clean(message);
        var line = level switch
        {
            LogLevel.Error => "[error] " + message,
            LogLevel.Warning => "[warning] " + message,
            _ => "[info] " + message,
        };
        lock (Gate)
        {
            // Standard output is kept for what scripted runs print.
            if (toConsole && (verbose || level != LogLevel.Info))
            {
                try { Console.Error.WriteLine(line); }
                catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            }
            if (_file != null) WriteToFile(line);
        }
        try { lineWritten?.Invoke(level, message); }
        catch (Exception e)
        {
            // A listener is ours too, but a log line must never be what takes the game down.
            ReportOnce("A log listener failed: " + e.Message);
        }
    }

    private static void WriteToFile(string line)
    {
        try
        {
            var bytes = FileEncoding.GetBytes(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line + "\n");
            if (_fileLength > 0 && _fileLength + bytes.Length > maxFileBytes) Rotate();
            if (_file == null) return;
            _file.Write(bytes);
            _file.Flush();
            _fileLength += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            // A full disk or a vanished folder: the game plays on without its log file.
            ReportOnce($"Log file '{_path}' cannot be written, no more lines go to it: {e.Message}");
            CloseFile();
        }
    }

    private static void Rotate()
    {
        var path = _path!;
        CloseFile();
        File.Move(path, path + ".1", overwrite: true);
        Open(path);
    }

    private static void Open(string path)
    {
        // Unbuffered, so a failed write leaves nothing behind to fail again at the next line.
        _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _fileLength = _file.Length;
        if (_fileLength >= maxFileBytes) Rotate();
    }

    private static void CloseFile()
    {
        var file = _file;
        _file = null;
        _fileLength = 0;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void ReportOnce(string why)
    {
        if (_reported) return;
        _reported = true;
        try { Console.Error.WriteLine("[error] " + Clean(why)); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
