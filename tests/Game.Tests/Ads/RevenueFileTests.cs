/*
 * Exercises RevenueFile, which appends a JSON line for each ad revenue report and sets the file
 * aside as an older one when the size cap is reached. Report writes numbered reports and Revenues
 * reads the numbers back, so lost or reordered lines show in the values. The files are expected in
 * the data folder that _game prepares.
 */
using System.Text.Json;
using CapyBags.Game.Platform.Attribution;
using CapyBags.Game.Tests.Support;

namespace CapyBags.Game.Tests.Ads;

public sealed class RevenueFileTests : IDisposable
{
    /// <summary>
    /// In bytes, and small enough that 500 reports overflow it many times.
    /// </summary>
    private const long Cap = 1000;
    private readonly TestGame _game = new GameBuilder().Named("capybags-revenue").Prepare();

    public void Dispose() => _game.Dispose();

    private static void Report(IAttribution file, int count, int from = 0)
    {
        for (var i = from; i < from + count; i++)
        {
            var revenue = new AdRevenue(AdRevenue.HouseNetworkSource);
            revenue.SetRevenue(i, "USD");
            file.TrackAdRevenue(revenue);
        }
    }

    private static List<double> Revenues(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("revenue").GetDouble()).ToList();

    [Fact]
    public void A_long_played_game_keeps_the_latest_reports_in_two_capped_files()
    {
        var file = new RevenueFile(Cap);

        Report(file, 500);

        var current = Revenues(RevenueFile.path);
        var older = Revenues(RevenueFile.olderPath);
        Assert.InRange(new FileInfo(RevenueFile.path).Length, 1, Cap);
        // The lower bound fails if a file is set aside while still less than half full.
        Assert.InRange(new FileInfo(RevenueFile.olderPath).Length, Cap / 2, Cap);
        // Whole lines only, in order, the newest last, and nothing between the two files lost.
        Assert.Equal(499, current[^1]);
        // With 5 older and 6 current lines, the expected numbers are the 11 from 489 to 499.
        Assert.Equal(older.Concat(current), Enumerable.Range(500 - older.Count - current.Count, older.Count + current.Count).Select(i => (double)i));
        Assert.Equal(2, Directory.GetFiles(_game.dataFolder, RevenueFile.FileName + "*").Length);
    }

    [Fact]
    public void A_file_already_past_the_cap_is_set_aside_before_the_next_report()
    {
        // 5001 bytes of text that is not JSON: had the new report been appended to it, Revenues
        // would fail to parse the current file.
        File.WriteAllText(RevenueFile.path, new string('x', 5000) + "\n");

        Report(new RevenueFile(Cap), 1);

        Assert.Equal([0.0], Revenues(RevenueFile.path));
        Assert.Equal(5001, new FileInfo(RevenueFile.olderPath).Length);
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        using var log = new LogCapture();
        // A directory standing at the file's path makes every attempt to write there fail.
        Directory.CreateDirectory(RevenueFile.path);

        var failure = Record.Exception(() => Report(new RevenueFile(Cap), 2));

        Assert.Null(failure);
        // Two errors for two reports show that the first failure does not stop the second attempt.
        Assert.Equal(2, log.errors.Count(e => e.StartsWith("Ad revenue report not written")));
    }
}
