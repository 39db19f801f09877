namespace CapyBags.Game.SceneSetup;

/// <summary>Builds the game's one scene in code: every object, view and reference the scripts rely on.</summary>
public static class GameScene
{
    public static void Build(Scene scene, GameOptions options)
    {
        // Services first: the table and the panels find them when their own hooks run.
        var game = RoundServices.Build(scene);
        TableLayout.Build(scene, game);
        InGamePanels.Build(scene, game);
        MenuScreens.Build(scene);
        CloudServices.Build(scene, options);
        PanelWiring.Connect(scene, game);
        GameDump.Register();
        AdsLayout.Build(scene, options);
        // Every reference a script declares as never empty is set by now, or the build names what is missing.
        Wiring.Check(scene);
    }
}
