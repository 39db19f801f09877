using CapyBags.Game.Scripts;

namespace CapyBags.Game.SceneSetup;

/// <summary>Every screen shown while a game runs, the no-ads notice and the review sheet.</summary>
public static class InGamePanels
{
    public static void Build(Scene scene, GameController game)
    {
        GameplayPanelLayout.Build(scene, game);
        TutorialPopupLayout.Build(scene);
        var review = ReviewDialogLayout.Build(scene);
        BlindBagPopupLayout.Build(scene, review);
        WishPopupLayout.Build(scene);
        EndTurnPopupLayout.Build(scene);
        MoreBagsPanelLayout.Build(scene);
        ResultPanelLayout.Build(scene);
        NoAdsNoticeLayout.Build(scene, game);
    }
}
