using CapyBags.Game.Scripts;

namespace CapyBags.Game.SceneSetup;

/// <summary>The menu screens, each a root named after its panel class, and the back key's handler.</summary>
public static class MenuScreens
{
    public static void Build(Scene scene)
    {
        TransitionLayout.Build(scene);
        LoadingLayout.Build(scene);
        AgeGateLayout.Build(scene);
        MenuLayout.Build(scene);
        BagShopLayout.Build(scene);
        OddsLayout.Build(scene);
        SetShopLayout.Build(scene);
        SettingsLayout.Build(scene);
        ProfileLayout.BuildProfile(scene);
        ProfileLayout.BuildAvatar(scene);
        RankingLayout.Build(scene);
        scene.Create(nameof(BackKeyHandler)).AddComponent<BackKeyHandler>();
    }
}
