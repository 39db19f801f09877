using System.Text.Json;
using CapyBags.Engine.Views;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Cloud;

/// <summary>Two players on one service, one after the other in one process, each with a data folder of their own.</summary>
public sealed class TwoProfilesTests
{
    private const string Screen = "RankingPanel/panel/";

    /// <summary>Name and score of every row the leaderboard screen shows.</summary>
    private static string[] ShownNames(CloudStage stage)
    {
        stage.Tap("MainPanel/rankingButton");
        stage.host.RunSeconds(0.5f);
        var rows = stage.host.scene.Find(Screen + "list/rankingContainer")!.children.Where(r => r.activeSelf);
        var names = rows.Select(r => Text(r, "txtName") + " " + Text(r, "txtScore")).ToArray();
        stage.Tap(Screen + "closeButton");
        stage.host.RunSeconds(0.3f);
        return names;
    }

    /// <summary>The starting players (the service's house players) and <paramref name="players"/>, best first, as the screen shows them.</summary>
    private static string[] Board(params (string name, int score)[] players)
    {
        var starting = RemoteDefaults.Load().Single(item => item.key == RankingController.RankingDataKey).value;
        var house = JsonDocument.Parse(starting).RootElement.EnumerateArray()
            .Select(row => (name: row.GetProperty("displayName").GetString()!, score: row.GetProperty("score").GetInt32()));
        return house.Concat(players).OrderByDescending(row => row.score).Select(row => row.name + " " + row.score).ToArray();
    }

    private static string Text(CapyBags.Engine.Objects.SceneObject row, string label) => row.Find(label)!.GetComponent<Label>()!.text;

    /// <summary>A run of the game: start, finish one game with <paramref name="score"/> as the result panel would, quit.</summary>
    private static string[] Play(LoopbackCloud service, string folder, string name, int score)
    {
        using var log = new LogCapture();
        using var stage = CloudStage.OnMainMenu(new GameOptions { cloudUrl = service.url }, data => data.profileName = name, folder);
        stage.RunUntilStarted(log);
        var seen = ShownNames(stage);
        if (score > 0)
        {
            DataManager.Instance!.highScore = score;
            stage.host.loop.Quit();
            stage.RunUntil(() => stage.data.ranking!.score == score, $"{name}'s best score is written");
        }
        return seen;
    }

    [Fact]
    public void Each_profile_pushes_its_best_score_and_sees_the_other_on_its_leaderboard()
    {
        using var service = new LoopbackCloud();
        var anna = CloudStage.NewFolder();
        var bao = CloudStage.NewFolder();
        try
        {
            var annaFirst = Play(service, anna, "Anna", 120);
            var baoFirst = Play(service, bao, "Bảo", 80);
            var annaAgain = Play(service, anna, "Anna", 0);

            // The service's house players are on every board, merged with the real players by score.
            Assert.Equal(Board(("Anna", 0)), annaFirst);
            Assert.Equal(Board(("Anna", 120), ("Bảo", 0)), baoFirst);
            Assert.Equal(Board(("Anna", 120), ("Bảo", 80)), annaAgain);
            var computed = JsonDocument.Parse(service.ReadConfig()["RankingData"]).RootElement.EnumerateArray();
            Assert.Equal(Board(("Anna", 120), ("Bảo", 80)), computed.Select(row => row.GetProperty("displayName").GetString() + " " + row.GetProperty("score").GetInt32()));
        }
        finally
        {
            Directory.Delete(anna, recursive: true);
            Directory.Delete(bao, recursive: true);
        }
    }
}
