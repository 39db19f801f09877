using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>Gives the game controller its reference to every panel, each found as the root named after its class.</summary>
public static class PanelWiring
{
    public static void Connect(Scene scene, GameController game)
    {
        game.tutorialPopup = Find<TutorialPopup>(scene);
        game.blindBagPopup = Find<BlindBagPopup>(scene);
        game.wishPopup = Find<WishPopup>(scene);
        game.gameplayPanel = Find<GameplayPanel>(scene);
        game.endTurnPopup = Find<EndTurnPopup>(scene);
        game.moreBagsPanel = Find<MoreBagsPanel>(scene);
        game.resultPanel = Find<ResultPanel>(scene);
        game.settingsPanel = Find<SettingsPanel>(scene);
        game.rankingPanel = Find<RankingPanel>(scene);
        game.chooseBagPanel = Find<ChooseBagPanel>(scene);
        game.chooseSetPanel = Find<ChooseSetPanel>(scene);
        game.mainPanel = Find<MainPanel>(scene);
        game.transitionPanel = Find<TransitionPanel>(scene);
        game.loadingPanel = Find<LoadingPanel>(scene);
        game.chooseAgePanel = Find<ChooseAgePanel>(scene);
        game.profilePopup = Find<ProfilePopup>(scene);
        game.avatarPopup = Find<AvatarPopup>(scene);
        game.oddsPanel = Find<OddsPanel>(scene);

        // Every screen and popup reaches the two services from its first frame on, not from its first showing.
        var panels = new List<BasePanel>();
        foreach (var root in scene.roots) root.GetComponentsInChildren(panels, includeInactive: true);
        foreach (var panel in panels)
        {
            panel.dataManager ??= game.dataManager;
            panel.gameController ??= game;
        }
    }

    /// <summary>The panel on the root object named after its type; a missing one stops the build, naming it.</summary>
    private static T Find<T>(Scene scene) where T : BasePanel =>
        scene.Find(typeof(T).Name)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"The scene has no panel '{typeof(T).Name}' (an object of that name with a {typeof(T).Name}).");
}
