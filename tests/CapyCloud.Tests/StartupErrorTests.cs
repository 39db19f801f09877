/*
 * Runs the service as a separate process once per bad setup and judges each run by its exit code
 * and captured output. A table pairs command-line arguments with a text the error must contain.
 * The files and the occupied port that the cases rely on are prepared first and stay in place
 * until every run has been checked.
 */
using System.Net;
using System.Net.Sockets;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

/// <summary>The standalone service, started wrongly, says why in one line on stderr and exits 1.</summary>
public sealed class StartupErrorTests
{
    /// <summary>
    /// Name only labels failure messages; Mentions must occur in the stderr line with the same
    /// case.
    /// </summary>
    sealed record Case(string Name, string[] Args, string Mentions);

    [Fact]
    public async Task EveryStartupErrorIsOneLineAndExitCodeOne()
    {
        var folder = Path.Combine(Path.GetTempPath(), "capycloud-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Port 0 lets the system pick a free port. The listener stays open for the whole test, so
        // the "port taken" case finds it in use.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var takenPort = ((IPEndPoint)taken.LocalEndpoint).Port;
        try
        {
            // Returns the path it wrote, so a case can create its file inside its own argument
            // list.
            string Seed(string name, string json)
            {
                var path = Path.Combine(folder, name);
                File.WriteAllText(path, json);
                return path;
            }
            var data = Path.Combine(folder, "data");
            var aFile = Seed("not-a-folder", "");
            // One value of 300 KiB is refused under its own key, Big. Three of 200 KiB are refused
            // for their sum of 600 KiB, so that message must say "together". In the NUL case the
            // doubled backslash leaves a JSON escape in the file, which becomes a NUL character
            // only when parsed.
            Case[] cases =
            [
                new("seed file not JSON", ["--data", data, "--config-seed", Seed("broken.json", "{\"a\": ")], "broken.json"),
                new("seed file missing", ["--data", data, "--config-seed", Path.Combine(folder, "missing.json")], "missing.json"),
                new("seed value too large", ["--data", data, "--config-seed", Seed("large.json", "{\"Big\": \"" + new string('x', 300 * 1024) + "\"}")], "Big"),
                new("seed values too large together", ["--data", data, "--config-seed",
                    Seed("many.json", "{" + string.Join(",", Enumerable.Range(0, 3).Select(i => $"\"K{i}\": \"{new string('x', 200 * 1024)}\"")) + "}")], "together"),
                new("seed value with NUL", ["--data", data, "--config-seed", Seed("nul.json", "{\"A\": \"a\\u0000b\"}")], "NUL"),
                new("seed key invalid", ["--data", data, "--config-seed", Seed("key.json", "{\"bad key\": 1}")], "bad key"),
                new("short operator secret", ["--data", data, "--admin-secret", "short"], "AdminSecret"),
                new("connection string nonsense", ["--postgres", "nonsense=1"], "nonsense"),
                new("database unreachable", ["--postgres", $"Host=127.0.0.1;Port={FakeService.DeadAddress().Port};Username=u;Password=p;Timeout=3"], "127.0.0.1"),
                new("data folder is a file", ["--data", aFile], "not-a-folder"),
                new("port taken", ["--data", data, "--urls", $"http://127.0.0.1:{takenPort}"], takenPort.ToString()),
                new("address nonsense", ["--data", data, "--urls", "nonsense"], "nonsense"),
            ];
            // The processes run side by side, so the slowest case sets the waiting time, not the
            // sum of them.
            var runs = await Task.WhenAll(cases.Select(async c =>
            {
                await using var service = ServiceProcess.Start(c.Args);
                // A null code means the process was still running after 10 seconds. The
                // unreachable database has a connect timeout of 3 seconds, which fits within that.
                var code = await service.ExitCodeAsync(seconds: 10);
                return (c, code, service.Stdout, service.Stderr);
            }));
            foreach (var (c, code, stdout, stderr) in runs)
            {
                var all = string.Join("\n", stdout.Concat(stderr));
                Assert.True(code == 1, $"{c.Name}: exit code {code?.ToString() ?? "none, still running"}\n{all}");
                Assert.True(stderr.Count == 1, $"{c.Name}: {stderr.Count} lines on stderr\n{all}");
                Assert.StartsWith("CapyCloud cannot run: ", stderr[0]);
                Assert.True(stderr[0].Contains(c.Mentions, StringComparison.Ordinal), $"{c.Name}: \"{stderr[0]}\" does not mention {c.Mentions}");
                // These are the console logger's prefixes for errors and the indent of a stack
                // trace line; normal log lines on stdout are allowed.
                Assert.True(!stdout.Any(line => line.StartsWith("fail:") || line.StartsWith("crit:") || line.Contains("   at ")),
                    $"{c.Name}: the error is repeated on stdout\n{all}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
