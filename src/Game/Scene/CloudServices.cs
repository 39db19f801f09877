using CapyBags.Game.Platform.Cloud;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.SceneSetup;

/// <summary>The online services: the cloud facade with its backend and remote defaults, and the leaderboard service. Its screen is built with the menus.</summary>
public static class CloudServices
{
    public static void Build(Scene scene, GameOptions options)
    {
        var cloud = scene.Create(nameof(CloudController)).AddComponent<CloudController>();
        cloud.connection = Connect(options);
        cloud.defaultParams = RemoteDefaults.Load();

        var ranking = scene.Create(nameof(RankingController)).AddComponent<RankingController>();
        // The record stored with the scene: empty texts, so a push before the lookup answers carries no country.
        ranking.countryData = new CountryData
        {
            geoplugin_request = "",
            geoplugin_city = "",
            geoplugin_region = "",
            geoplugin_regionCode = "",
            geoplugin_regionName = "",
            geoplugin_countryCode = "",
            geoplugin_countryName = "",
        };
    }

    /// <summary>A backend given directly; else the address set, "off", the embedded service once started, or none.</summary>
    public static Task<ICloudBackend> Connect(GameOptions options)
    {
        if (options.cloudBackend != null) return Task.FromResult(options.cloudBackend);
        if (options.cloudUrl == GameOptions.NoCloud) return CloudConnection.Offline("the cloud is switched off");
        if (options.cloudUrl != null) return CloudConnection.ToAddress(options.cloudUrl);
        if (options.embeddedCloud != null) return CloudConnection.WhenStarted(options.embeddedCloud);
        return CloudConnection.Offline("no backend is set");
    }
}
