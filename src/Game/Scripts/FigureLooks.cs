using CapyBags.Engine.Figures;
namespace CapyBags.Game.Scripts;

/// <summary>Dressing capy and bag figures: a skin by name, re-initialised, then an animation on track 0.</summary>
public static class FigureLooks
{
    public const string CapyIdle = "start_idle";
    public const string BagClosed = "stop";
    public const string BagOpening = "animation";

    public static void Show(FigureView view, string skinName, string animation, bool loop)
    {
        view.initialSkinName = skinName;
        view.Initialize(true);
        view.animationState.SetAnimation(0, animation, loop);
    }

    public static string SkinName(int id) => NumberText.Of(id);
}
