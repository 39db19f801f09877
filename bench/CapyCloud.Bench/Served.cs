using System.Diagnostics;

namespace CapyCloud.Bench;

/// <summary>
/// A server under test in a process of its own (this program with "serve …"), so that the load's own threads and
/// collections never share a thread pool or a heap with it, as on a real machine behind a network.
/// </summary>
internal sealed class Served : IAsyncDisposable
{
    readonly Process process;

    Served(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>CPU time the server has used so far, on every core.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    public static async Task<Served> StartAsync(params string[] args)
    {
        var info = Cores.ServerCommand();
        (info.RedirectStandardInput, info.RedirectStandardOutput, info.UseShellExecute) = (true, true, false);
        info.ArgumentList.Add(typeof(Served).Assembly.Location);
        info.ArgumentList.Add("serve");
        foreach (var arg in args) info.ArgumentList.Add(arg);
        var process = Process.Start(info)!;
        var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        if (line is null || !line.StartsWith("listening ", StringComparison.Ordinal))
            throw new InvalidOperationException("The server did not start: " + line);
        return new Served(process, new Uri(line["listening ".Length..]));
    }

    /// <summary>The child's side: starts the server, says where it listens, and runs until its input closes.</summary>
    public static async Task<int> ServeAsync(string[] args)
    {
        IAsyncDisposable server;
        Uri address;
        switch (args[1])
        {
            case "floor-bare":
            {
                var floor = await Floor.SqliteBareAsync(args[2]);
                (server, address) = (floor, floor.Address);
                break;
            }
            case "floor-empty":
            {
                var floor = await Floor.EmptyAsync();
                (server, address) = (floor, floor.Address);
                break;
            }
            case "floor-group":
            {
                var floor = await Floor.SqliteGroupAsync(args[2]);
                (server, address) = (floor, floor.Address);
                break;
            }
            case "floor-postgres":
            {
                var floor = await Floor.PostgresBareAsync(args[2]);
                (server, address) = (floor, floor.Address);
                break;
            }
            case "service":
            {
                var options = new CapyCloudOptions
                {
                    DataFolder = args[2],
                    Postgres = args.Length > 3 && args[3].Length > 0 ? args[3] : null,
                    AdminSecret = "bench-operator-secret-000",
                    HousePlayers = false,
                    Limits = new CapyCloudLimits { SignInsPerMinute = 0, WritesPerMinute = 0, EventsPerMinute = 0 },
                    // As a standalone service runs: overload shed.
                    MaxQueueDelay = args.Length > 4 ? TimeSpan.FromMilliseconds(double.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture))
                        : CapyCloudOptions.StandaloneMaxQueueDelay(args.Length > 3 && args[3].Length > 0 ? args[3] : null),
                };
                var service = await CapyCloudServer.StartAsync(options);
                (server, address) = (service, service.BaseAddress);
                break;
            }
            default:
                throw new ArgumentException("unknown server " + args[1]);
        }
        Console.WriteLine("listening " + address.AbsoluteUri);
        await Console.In.ReadToEndAsync();
        await server.DisposeAsync();
        return 0;
    }

    public async ValueTask DisposeAsync()
    {
        process.StandardInput.Close();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20))) process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
        process.Dispose();
    }
}
