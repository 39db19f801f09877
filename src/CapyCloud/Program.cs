namespace CapyCloud;

/// <summary>The standalone service: <c>dotnet run --project src/CapyCloud -- --urls http://127.0.0.1:5080 [--postgres "…"]</c>.</summary>
public sealed class Program
{
    Program()
    {
    }

    public static async Task<int> Main(string[] args)
    {
        try
        {
            await using var app = CapyCloudApp.CreateStandaloneBuilder(args).Build();
            CapyCloudApp.Configure(app);
            await app.RunAsync();
            return 0;
        }
        catch (Exception e)
        {
            // Bad settings, a taken port, an unreachable database: one line for the operator, not a stack trace.
            await Console.Error.WriteLineAsync("CapyCloud cannot run: " + OneLine(e));
            return 1;
        }
    }

    /// <summary>The exception's message and, where it adds something, its inner one's, on one line.</summary>
    internal static string OneLine(Exception e)
    {
        var text = e.Message;
        if (e.InnerException is { } inner && !text.Contains(inner.Message, StringComparison.Ordinal)) text += " (" + inner.Message + ")";
        return string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
