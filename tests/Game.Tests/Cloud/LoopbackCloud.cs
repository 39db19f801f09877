using CapyCloud;

namespace CapyBags.Game.Tests.Cloud;

/// <summary>A real backend service on 127.0.0.1 with a fresh SQLite database, for the tests of one class.</summary>
public sealed class LoopbackCloud : IDisposable
{
    private readonly string _folder = CloudStage.NewFolder();
    private readonly CapyCloudServer _server;

    public LoopbackCloud()
        : this(null)
    {
    }

    /// <summary>A service holding remote values as an operator's seed file gives them (a JSON object).</summary>
    public static LoopbackCloud Seeded(string seed) => new(seed);

    private LoopbackCloud(string? seed)
    {
        var options = new CapyCloudOptions { DataFolder = _folder };
        if (seed != null)
        {
            options.ConfigSeedFile = Path.Combine(_folder, "seed.json");
            File.WriteAllText(options.ConfigSeedFile, seed);
        }
        // Started off the test thread: the engine gives that thread a context that only frames would run.
        _server = Task.Run(() => CapyCloudServer.StartAsync(options)).GetAwaiter().GetResult();
    }

    /// <summary>Another player who signed in and wrote a document of their own, straight over HTTP.</summary>
    public void AddPlayer(string name, int score) => Task.Run(async () =>
    {
        using var http = new HttpClient { BaseAddress = address };
        var signIn = await http.PostAsync("v1/auth/anonymous", null);
        using var json = System.Text.Json.JsonDocument.Parse(await signIn.EnsureSuccessStatusCode().Content.ReadAsStringAsync());
        var uid = json.RootElement.GetProperty("uid").GetString()!;
        using var put = new HttpRequestMessage(HttpMethod.Put, "v1/documents/data/" + uid)
        {
            Content = new StringContent(System.Text.Json.JsonSerializer.Serialize(new { uid, displayName = name, avatarId = 1, score, country = "pl" }),
                System.Text.Encoding.UTF8, "application/json"),
        };
        put.Headers.Authorization = new("Bearer", json.RootElement.GetProperty("refreshToken").GetString());
        (await http.SendAsync(put)).EnsureSuccessStatusCode();
    }).GetAwaiter().GetResult();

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
