/*
 * Checks how a caller's country is found: GeoTable maps public addresses to country codes, and
 * GeoLocator asks it first and falls back to the locale of the machine. The unit tests pass the
 * table and the culture in as delegates, so they can replace either one or count the loads. The
 * last test reads the JSON reply over HTTP with a fixed caller address.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using CapyCloud.Geo;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

public sealed class GeoTests
{
    /// <summary>
    /// Lazy reads the embedded table on first use and shares it between the tests, so it is loaded
    /// only once.
    /// </summary>
    static readonly Lazy<GeoTable> Table = new(GeoTable.LoadEmbedded);

    /// <summary>
    /// An IPv4 address mapped into IPv6 must give the same country as its plain form, while
    /// loopback and private addresses give null.
    /// </summary>
    [Theory]
    [InlineData("14.160.1.1", "VN")]
    [InlineData("::ffff:14.160.1.1", "VN")]
    [InlineData("1.1.64.1", "JP")]
    [InlineData("1.1.128.5", "TH")]
    [InlineData("2a00:1450::1", "IE")]
    [InlineData("127.0.0.1", null)]
    [InlineData("10.1.2.3", null)]
    [InlineData("::1", null)]
    public void TheTableKnowsPublicAddresses(string address, string? country) =>
        Assert.Equal(country, Table.Value.Lookup(IPAddress.Parse(address)));

    /// <summary>
    /// "en" names a language without a region, and the empty name gives the invariant culture, so
    /// neither may yield a country.
    /// </summary>
    [Theory]
    [InlineData("vi-VN", "VN")]
    [InlineData("en-GB", "GB")]
    [InlineData("en", null)]
    [InlineData("", null)]
    public void TheLocaleGivesACountryOnlyWhenItNamesARegion(string culture, string? country) =>
        Assert.Equal(country, GeoLocator.CountryOf(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void UnknownAddressFallsBackToTheLocaleThenToNone()
    {
        var vietnam = new GeoLocator(() => Table.Value, () => CultureInfo.GetCultureInfo("vi-VN"));
        Assert.Equal(("VN", "locale"), (vietnam.Locate(IPAddress.Loopback).geoplugin_countryCode, vietnam.Locate(IPAddress.Loopback).capycloud_source));
        // An address the table knows wins over the locale: JP is returned although the culture is
        // Vietnamese.
        Assert.Equal("JP", vietnam.Locate(IPAddress.Parse("1.1.64.1")).geoplugin_countryCode);

        // With no table, no address and a culture without a region, the locator must still return
        // a reply, with status 404 in it, and not throw.
        var nowhere = new GeoLocator(() => null, () => CultureInfo.InvariantCulture);
        var reply = nowhere.Locate(null);
        Assert.Null(reply.geoplugin_countryCode);
        Assert.Equal(404, reply.geoplugin_status);
    }

    [Fact]
    public void ALoopbackCallerIsAnsweredWithoutReadingTheTable()
    {
        // Counts calls of the table delegate. Both loopback forms must leave it at 0, and the
        // first public address raises it to 1, so the table is read only when an address needs it.
        var loads = 0;
        var locator = new GeoLocator(() => { loads++; return Table.Value; }, () => CultureInfo.GetCultureInfo("vi-VN"));
        Assert.Equal("locale", locator.Locate(IPAddress.Loopback).capycloud_source);
        Assert.Equal("locale", locator.Locate(IPAddress.IPv6Loopback).capycloud_source);
        Assert.Equal(0, loads);
        Assert.Equal("JP", locator.Locate(IPAddress.Parse("1.1.64.1")).geoplugin_countryCode);
        Assert.Equal(1, loads);
    }

    [Theory, Sqlite, Postgres]
    public Task TheReplyHasTheGeolocationForm(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var response = await http.GetAsync("/json.gp");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal("14.160.1.1", reply.GetProperty("geoplugin_request").GetString());
        Assert.Equal("VN", reply.GetProperty("geoplugin_countryCode").GetString());
        Assert.Equal("Vietnam", reply.GetProperty("geoplugin_countryName").GetString());
        // These members must be present as strings; a null would fail the check.
        foreach (var member in new[] { "geoplugin_city", "geoplugin_region", "geoplugin_regionCode", "geoplugin_regionName" })
            Assert.Equal(JsonValueKind.String, reply.GetProperty(member).ValueKind);
    }, callerAddress: IPAddress.Parse("14.160.1.1"));
}
