/*
 * Checks how the ranking service turns a geolocation reply into a lower-case country code, a flag
 * and a pushed leaderboard row. A LoopbackServer gives a fixed reply, optionally held back by a
 * task, and the FakeBackend's geolocation address points to it. Replies arrive in real time, so a
 * test first runs the stage until a condition holds and only then reads the results. Other tests
 * compare the flags with the list of codes and with the leaderboard's starting rows.
 */
using System.Globalization;
using System.Text;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Foundation;
using CapyBags.Game.Platform.Cloud;

namespace CapyBags.Game.Tests.Cloud;

public sealed class CountryLookupTests
{
    /// <summary>
    /// Returns a stage whose lookup has already ended, so callers can read the country at once. The
    /// caller disposes the stage, and the server must stay up until this returns.
    /// </summary>
    private static CloudStage LookUp(LoopbackServer geolocation)
    {
        var stage = new CloudStage(new FakeBackend { rememberedUser = "me", geolocation = geolocation.url + "json.gp" });
        stage.RunUntil(() => stage.ranking.countryLookupDone, "the lookup ended");
        return stage;
    }

    private static LoopbackServer Replying(int status, string body) => new(status, Encoding.UTF8.GetBytes(body));

    /// <summary>
    /// The first three rows show that letter case does not matter and the result is lower case.
    /// "ZZ" has the right shape but is still refused, so checking for two letters would not be
    /// enough.
    /// </summary>
    public static TheoryData<string, string> Codes() => new()
    {
        { "VN", "vn" },
        { "pl", "pl" },
        { "Xk", "xk" },
        // Not a country: unassigned, empty, too long, markup, a name, a three-letter code.
        { "ZZ", RankingController.UnknownCountry },
        { "", RankingController.UnknownCountry },
        { new string('v', 300), RankingController.UnknownCountry },
        { "<b>VN</b>", RankingController.UnknownCountry },
        { "V N", RankingController.UnknownCountry },
        { "Vietnam", RankingController.UnknownCountry },
        { "VNM", RankingController.UnknownCountry },
    };

    [Theory, MemberData(nameof(Codes))]
    public void Only_a_country_code_in_the_reply_gives_a_country_and_its_flag(string code, string country)
    {
        // Doubled braces stand for single ones in the JSON. The code is inserted unescaped, which
        // works as long as no row contains a quote or backslash.
        using var geolocation = Replying(200, $"{{\"geoplugin_request\":\"1.2.3.4\",\"geoplugin_status\":200,\"geoplugin_countryCode\":\"{code}\"}}");
        using var stage = LookUp(geolocation);

        Assert.Equal(country, stage.ranking.RankSelf.country);
        // Unknown countries are looked up here too, so there has to be a flag named
        // UnknownCountry.
        Assert.Equal(country, stage.ranking.GetFlagByCountryCode(stage.ranking.RankSelf.country)!.name);
    }

    [Fact]
    public void Every_country_code_has_its_flag_and_every_flag_its_code()
    {
        using var stage = new CloudStage(new FakeBackend { fetchAnswer = CapyBags.Game.Platform.Cloud.CloudFetchStatus.Failure });
        stage.RunUntil(() => stage.ranking.countries.Length > 0, "the flags are loaded");

        var flags = stage.ranking.countries.Select(f => f.name).Where(n => n != RankingController.UnknownCountry).Order();
        // Comparing both sorted lists finds a code without a flag as well as a flag without a
        // code. UnknownCountry is filtered out above because it has a flag but is no code.
        Assert.Equal(CountryCodes.all.Order(), flags);
    }

    /// <summary>
    /// The 500 and 302 rows carry a valid code that must be ignored because of the status. The
    /// others answer 200 with an empty body, a JSON null, or a null code.
    /// </summary>
    [Theory]
    [InlineData(200, "")]
    [InlineData(500, "{\"geoplugin_countryCode\":\"VN\"}")]
    [InlineData(302, "{\"geoplugin_countryCode\":\"VN\"}")]
    [InlineData(200, "null")]
    [InlineData(200, "{\"geoplugin_countryCode\":null,\"geoplugin_status\":404}")]
    public void A_lookup_that_gives_no_code_makes_the_country_unknown(int status, string body)
    {
        using var geolocation = Replying(status, body);
        using var stage = LookUp(geolocation);

        Assert.Equal(RankingController.UnknownCountry, stage.ranking.RankSelf.country);
    }

    [Fact]
    public void A_reply_that_is_not_JSON_is_logged_and_the_country_is_unknown()
    {
        using var log = new LogCapture();
        using var geolocation = Replying(200, "<html>captive portal</html>");
        using var stage = LookUp(geolocation);

        Assert.Contains(log.errors, e => e.StartsWith("The country lookup's reply is not valid JSON"));
        // An unreadable reply leaves a countryData with empty fields, unlike a time-out, which
        // leaves it null.
        Assert.Equal("", stage.ranking.countryData!.geoplugin_request);
        Assert.Equal(RankingController.UnknownCountry, stage.ranking.RankSelf.country);
    }

    [Fact]
    public void A_lookup_that_never_answers_ends_at_its_time_out_with_the_country_unknown()
    {
        using var log = new LogCapture();
        // The held task is never completed, so the reply never comes. Its body would give "vn", so
        // an unknown country shows that it was not used.
        using var geolocation = new LoopbackServer(200, Encoding.UTF8.GetBytes("{\"geoplugin_countryCode\":\"VN\"}"), hold: new TaskCompletionSource().Task);
        using var stage = new CloudStage(new FakeBackend { rememberedUser = "me", geolocation = geolocation.url + "json.gp" });
        // Set before RunUntil steps any frames, and far below the 20 seconds after which RunUntil
        // itself fails.
        stage.ranking.countryLookupTimeout = TimeSpan.FromMilliseconds(300);

        stage.RunUntil(() => stage.ranking.countryData == null, "the lookup gave up");

        Assert.Contains(log.errors, e => e.StartsWith("The country lookup gave nothing"));
        Assert.Equal(RankingController.UnknownCountry, stage.ranking.RankSelf.country);
    }

    [Fact]
    public void A_country_found_after_the_first_push_is_pushed_too()
    {
        var answer = new TaskCompletionSource();
        using var geolocation = new LoopbackServer(200, Encoding.UTF8.GetBytes("{\"geoplugin_countryCode\":\"VN\"}"), hold: answer.Task);
        var backend = new FakeBackend { rememberedUser = "me", geolocation = geolocation.url + "json.gp" };
        backend.serviceValues[RankingController.RankingDataKey] = "[]";
        using var stage = new CloudStage(backend, data => data.highestScore = 30);

        // Waits for the stored row as well as the write, so the first push is finished before the
        // country arrives.
        stage.RunUntil(() => backend.writes.Count == 1 && stage.data.ranking!.score == 30, "the first push is written");
        Assert.Equal(RankingController.UnknownCountry, backend.writes[0].fields["country"]);
        // Releasing the reply only now guarantees that the first push went out with the country
        // still unknown.
        answer.SetResult();
        stage.RunUntil(() => backend.writes.Count == 2, "the country is pushed");

        Assert.Equal("vn", backend.writes[1].fields["country"]);
        stage.RunUntil(() => stage.data.ranking!.country == "vn", "the pushed row is stored");
        // Once the stored row has the country there is nothing new to push; the extra 0.2 s would
        // reveal a third write.
        stage.RunFor(0.2);
        Assert.Equal(2, backend.writes.Count);
    }

    [Fact]
    public void While_the_lookup_is_under_way_the_country_last_written_is_kept()
    {
        using var log = new LogCapture();
        using var geolocation = new LoopbackServer(200, [], hold: new TaskCompletionSource().Task);
        var backend = new FakeBackend { rememberedUser = "me", geolocation = geolocation.url + "json.gp" };
        backend.serviceValues[RankingController.RankingDataKey] = "[]";
        using var stage = new CloudStage(backend, data =>
        {
            data.highestScore = 30;
            // Matches the player in id, name, avatar and score, so only the country could set off
            // a push. Treating a lookup under way as unknown would differ from "se" and cause a
            // write.
            data.ranking = new RankingUser { uid = "me", displayName = data.profileName, avatarId = data.profileAvatarId, score = 30, country = "se" };
        });

        stage.RunUntilStarted(log);
        stage.RunFor(0.2);

        Assert.Equal("se", stage.ranking.RankSelf.country);
        Assert.Empty(backend.writes);
    }

    [Fact]
    public void The_code_is_lower_cased_alike_under_every_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // Turkish casing turns "IT" into "ıt" with a dotless i, which would match no flag.
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            using var geolocation = Replying(200, "{\"geoplugin_countryCode\":\"IT\"}");
            using var stage = LookUp(geolocation);

            Assert.Equal("it", stage.ranking.RankSelf.country);
            Assert.Equal("it", stage.ranking.GetFlagByCountryCode("it")!.name);
        }
        finally
        {
            // Restored even when an assert fails, so that the Turkish culture does not carry over
            // into later tests.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_set_endpoint_is_asked_instead_of_the_backends_own()
    {
        using var backendsOwn = Replying(200, "{\"geoplugin_countryCode\":\"SE\"}");
        using var setting = Replying(200, "{\"geoplugin_countryCode\":\"NO\"}");
        using var stage = new CloudStage(new FakeBackend { rememberedUser = "me", geolocation = backendsOwn.url + "json.gp" });
        // The two servers answer with different codes, so the resulting country tells which one
        // was asked.
        stage.ranking.countryEndpoint = setting.url + "json.gp";

        // countryData starts with an empty code. A lookup that gave up leaves null, which also
        // ends this wait, and the country check then fails.
        stage.RunUntil(() => stage.ranking.countryData?.geoplugin_countryCode != "", "the lookup answered");

        Assert.Equal("no", stage.ranking.RankSelf.country);
    }

    [Fact]
    public void Every_country_in_the_starting_list_has_its_flag()
    {
        using var stage = new CloudStage(new FakeBackend { fetchAnswer = CapyBags.Game.Platform.Cloud.CloudFetchStatus.Failure });
        stage.RunUntil(() => stage.cloud.keysGenerated && stage.ranking.countries.Length > 0, "the flags are loaded");

        // The fetch is made to fail, so these rows are the built-in ones and not a list from the
        // service.
        var rows = stage.cloud.GetRemoteConfig<List<RankingUser>?>(RankingController.RankingDataKey, null)!;

        // Comparing names catches a row that gets another country's flag, not just one that gets
        // none.
        Assert.All(rows, row => Assert.Equal(row.country, stage.ranking.GetFlagByCountryCode(row.country)!.name));
    }
}
