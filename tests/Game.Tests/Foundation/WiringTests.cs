/*
 * Builds a scene with the round services, the table and the in-game panels but no settings panel,
 * and checks that loading it throws an error that names the missing panel.
 */
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Tests.Support;

namespace CapyBags.Game.Tests.Foundation;

public sealed class WiringTests
{
    [Fact]
    public void A_scene_without_one_of_the_panels_fails_at_the_build_naming_the_panel()
    {
        using var game = new GameBuilder().Prepare();
        var error = Record.Exception(() => game.host.Load(scene =>
        {
            var controller = RoundServices.Build(scene);
            TableLayout.Build(scene, controller);
            InGamePanels.Build(scene, controller);
            PanelWiring.Connect(scene, controller);
        }));

        // IsType accepts this exact exception type, not a derived one.
        Assert.Contains("'SettingsPanel'", Assert.IsType<InvalidOperationException>(error).Message);
    }
}
