using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>The cover between the menu and a game: a warm screen with a capy on its way and room for a native ad.</summary>
public static class TransitionLayout
{
    public static TransitionPanel Build(Scene scene)
    {
        var panel = Ui.Panel<TransitionPanel>(scene, nameof(TransitionPanel), Layers.Transition, dim: false);
        var root = panel.gameObject;
        MenuParts.Backdrop(root, "transitionGlow", Theme.Sun, Theme.Caramel);
        MenuParts.Disc(root, "halo", new Vector2(0, 330), 640, new Color(1, 1, 1, 0.25f));
        MenuParts.Figure(root, "capy", "capy", "1", "run", true, new Vector2(0, 330), new Vector2(520, 520));
        var caption = Ui.Label(root, "caption", "Here we go!", new Vector2(0, -70), new Vector2(900, 120), Theme.TitleSize, Color.White, bold: true);
        caption.shadow = new Color(0, 0, 0, 0.25f);
        panel.item = MenuParts.NativeAdArea(root, new Vector2(0, -530), new Vector2(960, 460));
        return panel;
    }
}
