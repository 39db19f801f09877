using System.Globalization;
using System.Text;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Foundation;

namespace CapyBags.Game.Tests.Cloud;

public sealed class CountryLookupTests
{
    private static CloudStage LookUp(LoopbackServer geolocation, LogCapture log, Func<RankingController, bool> answered)
    {
        var stage = new CloudStage(new FakeBackend { rememberedUser = "me", geolocation = geolocation.url + "json.gp" });
        stage.RunUntil(() => answered(stage.ranking) || log.errors.Any(e => e.Contains("country lookup")), "the lookup answered");
        return stage;
    }

    private static LoopbackServer Replying(int status, string body) => new(status, Encoding.UTF8.GetBytes(body));

    [Theory]
    [InlineData("VN", "vn", "vn")]
    [InlineData("pl", "pl", "pl")]
    [InlineData("ZZ", "zz", RankingController.UnknownCountry)]
    public void The_country_code_of_the_reply_gives_the_country_and_its_flag(string code, string country, string flag)
    {
        using var log = new LogCapture();
        using var geolocation = Replying(200, $"{{\"geoplugin_request\":\"1.2.3.4\",\"geoplugin_status\":200,\"geoplugin_countryCode\":\"{code}\"}}");
        using var stage = LookUp(geolocation, log, r => r.countryData?.geoplugin_countryCode == code);

        Assert.Equal(country, stage.ranking.RankSelf.country);
        Assert.Equal(flag, stage.ranking.GetFlagByCountryCode(stage.ranking.RankSelf.country)!.name);
    }

    [Theory]
    [InlineData(200, "")]
    [InlineData(500, "{\"geoplugin_countryCode\":\"VN\"}")]
    [InlineData(200, "null")]
    [InlineData(200, "{\"geoplugin_countryCode\":null,\"geoplugin_status\":404}")]
    public void A_lookup_that_gives_no_code_makes_the_country_unknown(int status, string body)
    {
        using var log = new LogCapture();
        using var geolocation = Replying(status, body);
        using var stage = LookUp(geolocation, log, r => r.countryData?.geoplugin_request != "");

        Assert.Equal(RankingController.UnknownCountry, stage.ranking.RankSelf.country);
    }

    [Fact]
    public void A_reply_that_is_not_JSON_is_logged_and_keeps_the_record_stored_with_the_scene()
    {
        using var log = new LogCapture();
        using var geolocation = Replying(200, "<html>captive portal</html>");
        using var stage = LookUp(geolocation, log, _ => false);

        Assert.Contains(log.errors, e => e.StartsWith("The country lookup's reply is not valid JSON"));
        Assert.Equal("", stage.ranking.RankSelf.country);
        Assert.Equal(RankingController.UnknownCountry, stage.ranking.GetFlagByCountryCode("")!.name);
    }

    [Fact]
    public void The_code_is_lower_cased_alike_under_every_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            using var log = new LogCapture();
            using var geolocation = Replying(200, "{\"geoplugin_countryCode\":\"IT\"}");
            using var stage = LookUp(geolocation, log, r => r.countryData?.geoplugin_countryCode == "IT");

            Assert.Equal("it", stage.ranking.RankSelf.country);
            Assert.Equal("it", stage.ranking.GetFlagByCountryCode("it")!.name);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_set_endpoint_is_asked_instead_of_the_backends_own()
    {
        using var log = new LogCapture();
        using var backendsOwn = Replying(200, "{\"geoplugin_countryCode\":\"SE\"}");
        using var setting = Replying(200, "{\"geoplugin_countryCode\":\"NO\"}");
        using var stage = new CloudStage(new FakeBackend { rememberedUser = "me", geolocation = backendsOwn.url + "json.gp" });
        stage.ranking.countryEndpoint = setting.url + "json.gp";

        stage.RunUntil(() => stage.ranking.countryData?.geoplugin_countryCode != "", "the lookup answered");

        Assert.Equal("no", stage.ranking.RankSelf.country);
    }

    [Fact]
    public void Every_country_in_the_starting_list_has_its_flag()
    {
        using var stage = new CloudStage(new FakeBackend { fetchAnswer = CapyBags.Game.Platform.Cloud.CloudFetchStatus.Failure });
        stage.RunUntil(() => stage.cloud.keysGenerated && stage.ranking.countries.Length > 0, "the flags are loaded");

        var rows = stage.cloud.GetRemoteConfig<List<RankingUser>?>(RankingController.RankingDataKey, null)!;

        Assert.All(rows, row => Assert.Equal(row.country, stage.ranking.GetFlagByCountryCode(row.country)!.name));
    }
}
