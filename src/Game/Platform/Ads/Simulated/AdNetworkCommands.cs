using CapyBags.Engine.Hosting;
using System.Globalization;

namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>
/// Script commands that tune the simulated network: "ads fill PERCENT", "ads latency SECONDS",
/// "ads reward SECONDS", "ads seed N", and "ads consent agree|decline", which answers the form now or,
/// before it opens, in advance. Other commands pass through to the handler registered before.
/// </summary>
public static class AdNetworkCommands
{
    // Script hooks belong to a game loop, so each loop registers them once.
    private static readonly LoopLocal<object> Registered = new();

    public static void Register()
    {
        if (Registered.Value != null) return;
        Registered.Value = Registered;
        var previous = ScriptRunner.customCommand;
        ScriptRunner.customCommand = (command, rest, output) =>
            command == "ads" ? Run(rest, output) : previous?.Invoke(command, rest, output) ?? false;
    }

    public static bool Run(string arguments, TextWriter output)
    {
        var parts = arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (AdsSdk.current is not SimulatedAdNetwork network)
        {
            output.WriteLine("error: ads: no simulated network in this scene");
            return true;
        }
        if (parts.Length == 2 && parts[0] == "consent") return Consent(network, parts[1], output);
        if (parts.Length != 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < 0)
        {
            output.WriteLine($"error: ads {arguments}: expected 'ads fill|latency|reward|seed NUMBER' or 'ads consent agree|decline'");
            return true;
        }
        var settings = network.settings;
        switch (parts[0])
        {
            case "fill": settings.fillPercent = (int)Math.Min(100, value); break;
            case "latency": settings.minLatency = settings.maxLatency = (float)value; break;
            case "reward": settings.rewardSeconds = (float)value; break;
            case "seed": network.Reseed((ulong)value); break;
            default:
                output.WriteLine($"error: ads {arguments}: unknown setting '{parts[0]}'");
                return true;
        }
        output.WriteLine($"ads {parts[0]} {parts[1]}");
        return true;
    }

    private static bool Consent(SimulatedAdNetwork network, string answer, TextWriter output)
    {
        ConsentStatus status;
        if (answer == "agree") status = ConsentStatus.Obtained;
        else if (answer == "decline") status = ConsentStatus.Declined;
        else
        {
            output.WriteLine($"error: ads consent {answer}: expected agree or decline");
            return true;
        }
        if (network.consentForm.isOpen) network.consentForm.Answer(status);
        else network.simulatedConsent.Remember(status);
        output.WriteLine($"ads consent {answer}");
        return true;
    }
}
