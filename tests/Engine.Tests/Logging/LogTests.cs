/*
 * Checks the process-wide Log through the file it writes and through standard error, which the
 * constructor replaces with a StringWriter. A temporary folder is made for each test. Log and
 * Console are static, so Dispose must put back the file, the size cap, the verbosity and the error
 * writer, or the settings would leak into later tests.
 */
using System.Text;
using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Tests.Logging;

/// <summary>
/// Tests that share an xUnit collection do not run in parallel with one another, which matters here
/// because they change state of the whole process.
/// </summary>
[Collection(ProcessLog.Name)]
public sealed class LogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("log-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the real writer and not
    /// the replacement.
    /// </summary>
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _console = new();
    private string file => Path.Combine(_folder, "capybags.log");

    public LogTests() => Console.SetError(_console);

    public void Dispose()
    {
        // Comes first, so that the log has let go of its file before the folder is deleted.
        Log.OpenFile(null);
        Log.maxFileBytes = Log.DefaultMaxFileBytes;
        Log.verbose = false;
        Console.SetError(_stderr);
        Directory.Delete(_folder, recursive: true);
    }

    // Test data passes through text that cannot hold half a pair either: "<hi>" and "<lo>" stand for the halves.
    [Theory]
    [InlineData("Unexpected character encountered while parsing value: <hi>. Path ''", "Unexpected character encountered while parsing value: \uFFFD. Path ''")]
    [InlineData("a reply ending in half a pair <hi>", "a reply ending in half a pair \uFFFD")]
    [InlineData("<lo> a low half first", "\uFFFD a low half first")]
    [InlineData("a bell\u0007 and a nul\0", "a bell\uFFFD and a nul\uFFFD")]
    [InlineData("a whole pair 😀 stays", "a whole pair 😀 stays")]
    public void A_line_of_text_no_file_can_hold_is_written_cleaned_and_the_log_goes_on(string message, string written)
    {
        message = message.Replace("<hi>", "\uD83D").Replace("<lo>", "\uDE00");
        Log.OpenFile(file);

        Log.Error(message);
        Log.Error("the next line");

        var lines = File.ReadAllLines(file, Encoding.UTF8);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[error] " + written, lines[0]);
        Assert.EndsWith("[error] the next line", lines[1]);
    }

    [Fact]
    public void A_message_of_any_size_is_cut_to_a_line_of_bounded_length()
    {
        Log.OpenFile(file);

        Log.Error("reply: " + new string('x', 100_000));

        var line = Assert.Single(File.ReadAllLines(file));
        // The 100 spare characters leave room for what surrounds the cut text, such as the level
        // tag and the closing note.
        Assert.True(line.Length < Log.MaxMessageChars + 100, $"{line.Length} characters");
        Assert.EndsWith("more characters)", line);
    }

    [Fact]
    public void A_full_disk_is_reported_once_on_standard_error_and_the_game_logs_on()
    {
        // Linux's device that is always full, where every write fails as on a full disk.
        Log.OpenFile("/dev/full");

        // Fifty writes fail but only one report may appear, and the last line must still reach the
        // console.
        for (var i = 0; i < 50; i++) Log.Error("line " + i);

        var reports = _console.ToString().Split('\n').Count(l => l.Contains("cannot be written"));
        Assert.Equal(1, reports);
        Assert.Contains("[error] line 49", _console.ToString());
    }

    [Fact]
    public void The_file_is_rotated_so_the_log_never_holds_much_more_than_twice_its_cap()
    {
        Log.maxFileBytes = 4096;
        // Already over the 4096 cap before the log opens it, so a file inherited from an earlier
        // run has to be brought within bounds too.
        File.WriteAllText(file, new string('o', 10_000) + "\n");
        Log.OpenFile(file);

        // Each line has at least 20 characters, so the run writes over 40,000 bytes, some ten
        // times the cap, and forces repeated rotation.
        for (var i = 0; i < 2000; i++) Log.Info($"line {i} of a long run");

        var current = new FileInfo(file).Length;
        var older = new FileInfo(file + ".1").Length;
        Assert.InRange(current, 1, 4096);
        Assert.InRange(older, 1, 4096);
        Assert.EndsWith("line 1999 of a long run", File.ReadAllLines(file)[^1]);
        // However often the file rotates, one older file is kept and no others pile up.
        Assert.Equal(["capybags.log", "capybags.log.1"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData(false, new[] { "[warning] w", "[error] e" })]
    [InlineData(true, new[] { "[info] i", "[warning] w", "[error] e" })]
    public void The_console_shows_warnings_and_errors_and_verbose_shows_every_line_while_the_file_keeps_all(bool verbose, string[] shown)
    {
        Log.verbose = verbose;
        Log.OpenFile(file);

        Log.Info("i");
        Log.Warning("w");
        Log.Error("e");

        // Console lines are compared whole, so they must start with the level tag, whereas the
        // file tests above check only how a line ends.
        Assert.Equal(shown, _console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // Three lines in both cases: verbose changes what the console shows and not what the file
        // keeps.
        Assert.Equal(3, File.ReadAllLines(file).Length);
    }
}
