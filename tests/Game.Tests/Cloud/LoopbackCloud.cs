using CapyCloud;

namespace CapyBags.Game.Tests.Cloud;

/// <summary>A real backend service on 127.0.0.1 with a fresh SQLite database, for the tests of one class.</summary>
public sealed class LoopbackCloud : IDisposable
{
    private readonly string _folder = CloudStage.NewFolder();
    private readonly CapyCloudServer _server;

    public LoopbackCloud()
    {
        // Started off the test thread: the engine gives that thread a context that only frames would run.
        _server = Task.Run(() => CapyCloudServer.StartAsync(new CapyCloudOptions { DataFolder = _folder })).GetAwaiter().GetResult();
    }

    public Uri address => _server.BaseAddress;

    public string url => _server.BaseAddress.AbsoluteUri;

    /// <summary>The service's current remote values, read directly over HTTP.</summary>
    public Dictionary<string, string> ReadConfig()
    {
        using var http = new HttpClient { BaseAddress = address };
        var text = Task.Run(() => http.GetStringAsync("v1/config")).GetAwaiter().GetResult();
        using var json = System.Text.Json.JsonDocument.Parse(text);
        var values = new Dictionary<string, string>();
        foreach (var member in json.RootElement.GetProperty("values").EnumerateObject()) values[member.Name] = member.Value.GetString()!;
        return values;
    }

    public void Dispose()
    {
        Task.Run(() => _server.StopAsync()).GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // The database may still be closing; the temporary folder is cleared by the system anyway.
        }
    }
}
