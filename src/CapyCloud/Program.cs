namespace CapyCloud;

/// <summary>The standalone service: <c>dotnet run --project src/CapyCloud -- --urls http://127.0.0.1:5080 [--postgres "…"]</c>.</summary>
public sealed class Program
{
    Program()
    {
    }

    public static async Task<int> Main(string[] args)
    {
        var app = CapyCloudApp.CreateStandaloneBuilder(args).Build();
        try
        {
            CapyCloudApp.Configure(app);
            await app.RunAsync();
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.Data.Common.DbException)
        {
            // Bad settings, a taken port, an unreachable database: one line, not a stack trace.
            await Console.Error.WriteLineAsync("CapyCloud cannot run: " + e.Message);
            return 1;
        }
    }
}
