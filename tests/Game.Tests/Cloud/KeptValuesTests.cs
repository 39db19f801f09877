/*
 * Starts the game twice on one data folder, first against a running LoopbackCloud and then against
 * the same address once that service is disposed. The folder is all that carries state from the
 * first run to the second.
 */
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;
using CapyBags.Testing;

namespace CapyBags.Game.Tests.Cloud;

/// <summary>Remote values activated in one run are what a later run goes on with when its fetch fails.</summary>
public sealed class KeptValuesTests
{
    /// <summary>
    /// The spaces after the colons matter: the second run must return this text unchanged, not a
    /// reserialized form of it.
    /// </summary>
    private const string AdsConfig = "{\"time\": 45, \"appOpenTime\": 30, \"bannerReload\": 25, \"fakeCollapse\": 20}";

    [Fact]
    public void A_failed_fetch_goes_on_with_the_values_activated_before_not_the_defaults()
    {
        var folder = CloudStage.NewFolder();
        string url;
        string activatedList;
        try
        {
            // At the end of the block the first stage is disposed before the service, so it is
            // gone before the second stage opens the folder.
            using (var service = LoopbackCloud.Seeded("{\"ShowFakeCollapsible\": true, \"AdsConfig\": " + AdsConfig + "}"))
            {
                url = service.url;
                // Added before the first stage starts, so that the ranking list it fetches already
                // holds this row.
                service.AddPlayer("Rival", 999);
                using var first = new CloudStage(new GameOptions { cloudUrl = url }, dataFolder: folder);
                first.RunUntil(() => first.cloud.keysGenerated, "the first run's keys are known");
                activatedList = first.cloud.remoteConfigs[RankingController.RankingDataKey];
                Assert.Contains("\"Rival\"", activatedList);
            }

            // The same service, now down: the second run's fetch fails.
            using var log = new LogCapture();
            using var second = new CloudStage(new GameOptions { cloudUrl = url }, dataFolder: folder);
            second.RunUntil(() => second.cloud.keysGenerated, "the second run's keys are known");

            Assert.Contains("Fetch failed!", log.errors);
            Assert.True(second.cloud.GetRemoteConfig<bool>("ShowFakeCollapsible", false));
            Assert.Equal(AdsConfig, second.cloud.remoteConfigs["AdsConfig"]);
            Assert.Equal(45, second.cloud.GetRemoteConfig<AdsConfig?>("AdsConfig", null)!.time);
            Assert.Equal(activatedList, second.cloud.remoteConfigs[RankingController.RankingDataKey]);
            Assert.Contains(second.ranking.LeaderboardTotal, row => row.displayName == "Rival" && row.score == 999);
        }
        finally
        {
            // Both the second stage and the log are scoped to the try block, so they are disposed
            // before the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
