namespace CapyBags.Game.Scene;

/// <summary>Builds the game's one scene in code: every object, view and reference the scripts rely on.</summary>
public static class GameScene
{
    public static void Build(CapyBags.Engine.Objects.Scene scene, GameOptions options)
    {
        var root = scene.Create("GameRoot");
        root.transform.Stretch();
        var game = RoundServices.Build(scene);
        TableLayout.Build(scene, game);
        InGamePanels.Build(scene, game);
        MenuScreens.Build(scene);
        CloudServices.Build(scene, options);
        PanelWiring.Connect(scene, game);
        GameDump.Register();
        AdsLayout.Build(scene, options);
    }
}
