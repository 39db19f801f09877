using System.Globalization;
using System.Net;

namespace CapyCloud.Geo;

/// <summary>Answers GET /json.gp: the country of the caller's address where the table knows it, else the country
/// of this machine's locale, else none.</summary>
internal sealed class GeoLocator
{
    readonly Lazy<GeoTable?> table;
    readonly Func<CultureInfo> locale;

    public GeoLocator(Func<GeoTable?> loadTable, Func<CultureInfo> locale)
    {
        table = new Lazy<GeoTable?>(loadTable, LazyThreadSafetyMode.ExecutionAndPublication);
        this.locale = locale;
    }

    /// <summary>Loads the table on a worker so that the first lookup does not wait for it.</summary>
    public void Preload() => ThreadPool.UnsafeQueueUserWorkItem(static self => _ = self.table.Value, this, preferLocal: false);

    public GeoReply Locate(IPAddress? caller)
    {
        // A loopback caller is in no country's range: the table (megabytes once unpacked) is not read for it.
        if (caller is not null && !IPAddress.IsLoopback(caller) && table.Value?.Lookup(caller) is { } fromTable) return GeoReply.For(caller, fromTable, "address");
        if (CountryOf(locale()) is { } fromLocale) return GeoReply.For(caller, fromLocale, "locale");
        return GeoReply.For(caller, null, "none");
    }

    /// <summary>The two-letter region of a specific culture; null for the invariant culture (e.g. LANG=C) or a neutral one.</summary>
    public static string? CountryOf(CultureInfo culture)
    {
        if (culture.Name.Length == 0 || culture.IsNeutralCulture) return null;
        try
        {
            var code = new RegionInfo(culture.Name).TwoLetterISORegionName;
            return code.Length == 2 && char.IsAsciiLetter(code[0]) && char.IsAsciiLetter(code[1]) ? code.ToUpperInvariant() : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}

/// <summary>The reply form of the geolocation service that the game reads (geoplugin's member names).</summary>
internal sealed record GeoReply(
    string geoplugin_request,
    int geoplugin_status,
    string geoplugin_city,
    string geoplugin_region,
    string geoplugin_regionCode,
    string geoplugin_regionName,
    string? geoplugin_countryCode,
    string? geoplugin_countryName,
    string capycloud_source)
{
    public static GeoReply For(IPAddress? caller, string? countryCode, string source) => new(
        caller?.ToString() ?? "",
        countryCode is null ? 404 : 200,
        "", "", "", "",
        countryCode,
        countryCode is null ? null : CountryName(countryCode),
        source);

    static string CountryName(string code)
    {
        try
        {
            return new RegionInfo(code).EnglishName;
        }
        catch (ArgumentException)
        {
            return code;
        }
    }
}
