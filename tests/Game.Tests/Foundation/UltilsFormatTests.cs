/*
 * Checks the small helpers of Ultils that need no scene: number formatting, shuffling, the store
 * link, Unix time and cutting a sprite from a texture. Each test passes fixed values and compares
 * the result; the shuffle also replaces the shared Rng.source with scripted draws so that its
 * outcome is known.
 */
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Timing;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Foundation;

public sealed class UltilsFormatTests
{
    /// <summary>
    /// Values below ten get a "0" in front, negative ones too, which is why -3 becomes "0-3".
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(5, "05")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(59, "59")]
    [InlineData(-3, "0-3")]
    public void Numbers_are_formatted_with_two_digits(int value, string expected) =>
        Assert.Equal(expected, Ultils.FormatNumberTime(value));

    /// <summary>
    /// Shuffle works from the end. For "abcd" with draws 1, 0, 1, index 3 swaps with 1 to give
    /// "adcb", index 2 with 0 gives "cdab", and index 1 stays in place.
    /// </summary>
    [Theory]
    [InlineData("", new float[0], "")]
    [InlineData("a", new float[0], "a")]
    [InlineData("ab", new float[] { 0 }, "ba")]
    [InlineData("ab", new float[] { 1 }, "ab")]
    [InlineData("abcd", new float[] { 1, 0, 1 }, "cdab")]
    public void Shuffle_swaps_each_last_element_with_a_drawn_one(string letters, float[] draws, string expected)
    {
        var random = new ScriptedRandom(draws);
        Rng.source = random;
        var list = letters.ToList();

        Ultils.Shuffle(list);

        Assert.Equal(expected, new string(list.ToArray()));
        // A list of n elements takes n - 1 draws, and an empty or single-element list takes none.
        Assert.Equal(draws.Length, random.calls);
    }

    [Fact]
    public void The_store_link_names_the_application()
    {
        Assert.Equal("market://details?id=com.capybags.game", Ultils.GetUrlGameOnStore());
    }

    [Fact]
    public void The_unix_epoch_is_zero_seconds_in_utc()
    {
        var epoch = Ultils.ConvertFromUnixTime(0);

        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), epoch);
        // DateTime equality ignores the kind, so it needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, epoch.Kind);
        Assert.Equal(0, Ultils.ConvertToUnixTime(epoch));
    }

    /// <summary>
    /// The same clock values give the same seconds for all three kinds, so a local time is not
    /// converted to UTC first.
    /// </summary>
    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Unspecified)]
    public void Unix_seconds_count_the_calendar_values_whatever_the_kind(DateTimeKind kind)
    {
        var time = new DateTime(2024, 3, 1, 12, 30, 15, 250, kind);

        Assert.Equal(1709296215.25, Ultils.ConvertToUnixTime(time), 6);
    }

    [Fact]
    public void Unix_seconds_round_trip_with_their_fraction()
    {
        var time = Ultils.ConvertFromUnixTime(1709296215.25);

        Assert.Equal(new DateTime(2024, 3, 1, 12, 30, 15, 250, DateTimeKind.Utc), time);
    }

    [Fact]
    public void A_sprite_cut_from_a_texture_has_its_pivot_at_the_lower_left()
    {
        // The pixel array holds four bytes for each of the 64 by 32 pixels.
        var texture = new Texture("sheet", 64, 32, new byte[64 * 32 * 4]);
        var part = new Rect(16, 8, 24, 12);

        var sprite = Ultils.GetSprite(texture, part);

        Assert.Same(texture, sprite.texture);
        Assert.Equal(part, sprite.rect);
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.pivot);
    }
}
