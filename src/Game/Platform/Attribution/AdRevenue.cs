namespace CapyBags.Game.Platform.Attribution;

/// <summary>One paid impression to report: where it came from and what it earned.</summary>
public sealed class AdRevenue
{
    /// <summary>Revenue reported by our house ads network.</summary>
    public const string HouseNetworkSource = "house_ads_network";

    public AdRevenue(string source) => this.source = source;

    public readonly string source;
    public double revenue { get; private set; }
    public string currency { get; private set; } = "";

    public void SetRevenue(double amount, string currencyCode)
    {
        revenue = amount;
        currency = currencyCode;
    }
}
