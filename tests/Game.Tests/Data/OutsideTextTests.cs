/*
 * Feeds the game outside text containing an emoji and checks that both the game and its log file
 * carry on. The log is opened on a real file in a temporary folder, since the trouble would arise
 * when text is encoded to bytes. Each case takes its own way in, through the stored record, a
 * remote value or a web reply, and all of them end at the same check of the file. The log is
 * shared by the whole process, so the class joins a collection to keep such tests from running
 * side by side.
 */
using System.Text;
using CapyBags.Engine.Logging;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Cloud;
using CapyBags.Game.Tests.Foundation;
using CapyBags.Game.Tests.Round;

namespace CapyBags.Game.Tests.Data;

/// <summary>Text from outside the game (stored files, remote values, replies) quoted in a log line, with the log file open as a player's game has it.</summary>
[Collection(ProcessLog.Name)]
public sealed class OutsideTextTests : IDisposable
{
    private readonly string _logFolder = Directory.CreateTempSubdirectory("capybags-log-").FullName;
    private string logFile => Path.Combine(_logFolder, "capybags.log");

    public OutsideTextTests() => Log.OpenFile(logFile);

    public void Dispose()
    {
        // The log leaves the file before the folder is deleted, because Windows refuses to delete
        // a file that is still open.
        Log.OpenFile(null);
        Directory.Delete(_logFolder, recursive: true);
    }

    [Theory]
    [InlineData("stored record", "😀")]
    [InlineData("stored record", "{\"coins\":5😀}")]
    [InlineData("remote value", "😀")]
    [InlineData("remote value", "{\"time\":😀}")]
    [InlineData("country reply", "😀{\"geoplugin_countryCode\":\"VN\"}")]
    public void One_character_from_outside_stops_neither_the_game_nor_its_log(string where, string text)
    {
        switch (where)
        {
            case "stored record":
                using (var t = new TableHost(storedRecord: text))
                {
                    t.StartGame(10, 0);
                    t.host.RunSeconds(1);
                    Assert.True(t.game.gameplayPanel!.isShowing);
                }
                break;
            case "remote value":
                using (var stage = CloudStage.OnMainMenu(new FakeBackend { serviceValues = { ["AdsConfig"] = text } }))
                {
                    stage.RunFor(0.3);
                    // The value cannot be read, so the ads settings stay at their built-in
                    // default.
                    Assert.Equal(new AdsConfig().time, AdsController2.Instance.adsConfig.time);
                }
                break;
            default:
                using (var geolocation = new LoopbackServer(200, Encoding.UTF8.GetBytes(text)))
                using (var log = new LogCapture())
                using (var stage = new CloudStage(new FakeBackend { rememberedUser = "me", geolocation = geolocation.url + "json.gp" }))
                {
                    // The reply comes over a real local connection, so the test waits for the
                    // logged error and not for a fixed time.
                    stage.RunUntil(() => log.errors.Any(e => e.Contains("country lookup")), "the lookup answered");
                    stage.RunFor(0.2);
                }
                break;
        }

        Log.Error("a line after");
        // The strict decoder throws on invalid bytes. An emoji is two UTF-16 units, and a message
        // quoting only one of them has no valid encoding, so U+FFFD must stand in its place.
        var lines = File.ReadAllText(logFile, new UTF8Encoding(false, throwOnInvalidBytes: true));
        Assert.Contains("\uFFFD", lines);
        Assert.EndsWith("[error] a line after\n", lines);
    }
}
