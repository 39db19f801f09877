/*
 * Pins down how GetRemoteConfig turns the text of a key into a bool, a record or a list, and when
 * it falls back to the default passed. xUnit builds the class anew for each case, so each has its
 * own backend and stage. Read does the work: it replaces the backend's values, activates them,
 * steps one frame and asks the controller.
 */
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Cloud;

public sealed class RemoteConfigGetterTests : IDisposable
{
    private readonly FakeBackend _backend = new();
    private readonly CloudStage _stage;

    public RemoteConfigGetterTests()
    {
        _stage = new CloudStage(_backend);
        // Emptied before the first frame, so that no built-in default can answer for the key under
        // test.
        _stage.cloud.defaultParams = new List<DefaultRemoteConfigItem>();
        _stage.host.Step();
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// A null text leaves the key out altogether, which differs from a key holding "".
    /// </summary>
    private T Read<T>(string? text, T defaultt)
    {
        _backend.serviceValues.Clear();
        if (text != null) _backend.serviceValues["Key"] = text;
        _backend.ActivateAsync();
        _stage.host.Step();
        return _stage.cloud.GetRemoteConfig("Key", defaultt);
    }

    [Theory]
    [InlineData("true", false, true)]
    [InlineData("false", true, false)]
    [InlineData("", true, true)]
    [InlineData("", false, false)]
    [InlineData("yes", true, true)]
    [InlineData("{\"a\":1}", true, true)]
    [InlineData(null, true, true)]
    public void A_bool_is_the_JSON_boolean_else_the_default(string? text, bool defaultt, bool expected) =>
        Assert.Equal(expected, Read(text, defaultt));

    [Fact]
    public void A_record_takes_the_members_present_and_keeps_its_own_defaults_for_the_rest()
    {
        var config = Read<AdsConfig?>("{\"time\":30,\"unknownMember\":1}", null);

        Assert.NotNull(config);
        Assert.Equal(30, config.time);
        Assert.Equal(new AdsConfig().bannerReload, config.bannerReload);
    }

    /// <summary>
    /// Unlike a bool, an empty or missing text gives null here even though a default is passed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void A_record_or_list_holding_nothing_is_no_object_rather_than_the_default(string? text)
    {
        Assert.Null(Read<AdsConfig?>(text, new AdsConfig()));
        Assert.Null(Read<List<RankingUser>?>(text, new List<RankingUser>()));
    }

    /// <summary>
    /// Covers cut-off text, an array in place of an object, a wrongly typed member and trailing
    /// text after a complete object.
    /// </summary>
    [Theory]
    [InlineData("{\"time\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"time\":\"soon\"}")]
    [InlineData("{\"time\":15} and more")]
    public void A_record_that_does_not_parse_gives_the_default_passed(string text)
    {
        var fallback = new AdsConfig { time = 99 };

        Assert.Same(fallback, Read<AdsConfig?>(text, fallback));
    }

    [Fact]
    public void A_list_of_rows_keeps_order_and_zero_values_for_missing_members()
    {
        var rows = Read<List<RankingUser>?>("[{\"uid\":\"a\",\"score\":9},{\"displayName\":\"Bảo\"}]", null);

        Assert.NotNull(rows);
        Assert.Equal(["a", null], rows.Select(r => r.uid));
        Assert.Equal([9, 0], rows.Select(r => r.score));
        Assert.Equal("Bảo", rows[1].displayName);
    }

    /// <summary>
    /// 3000000000 exceeds the int maximum of 2147483647, and one bad row rejects the whole list.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("[{\"score\":3000000000}]")]
    [InlineData("[1]")]
    public void A_list_that_does_not_parse_gives_the_default_passed(string text) =>
        Assert.Null(Read<List<RankingUser>?>(text, null));

    [Fact]
    public void A_value_activated_later_counts_at_the_next_read()
    {
        // Each default is the opposite of the expected value, so neither answer can come from the
        // default.
        Assert.False(Read("false", true));

        Assert.True(Read("true", false));
    }
}
