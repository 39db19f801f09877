/*
 * Runs Wiring.Check on a scene where a component has references left empty, and expects a failure
 * only for members declared as never null, list entries included.
 */
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Objects;

public sealed class WiringTests
{
    private sealed class Card : Component
    {
        /// <summary>
        /// The null! only quiets the compiler. The declared type stays non-nullable, and that is
        /// what sets this field apart from badge.
        /// </summary>
        public Label title = null!;
        public List<Image> pips = new();
        public Image? badge;
        public List<Image?> optional = new();
    }

    [Theory]
    [InlineData("title", "Card.title on 'panel/card' is not set")]
    [InlineData("pip", "Card.pips on 'panel/card' holds an empty entry")]
    [InlineData("none", null)]
    public void A_reference_declared_never_empty_and_left_empty_fails_the_check_naming_its_path(string leftOut, string? named)
    {
        var stage = new Stage();
        var card = stage.scene.Create("card", stage.scene.Create("panel")).AddComponent<Card>();
        card.title = leftOut == "title" ? null! : card.AddComponent<Label>();
        card.pips.Add(leftOut == "pip" ? null! : card.AddComponent<Image>());
        card.badge = null;
        card.optional.Add(null);
        // The check has to reach inactive objects too, since every case runs with the card hidden.
        card.gameObject.SetActive(false);

        var check = Record.Exception(() => Wiring.Check(stage.scene));

        // In the "none" case badge and an entry of optional are still null, so passing shows that
        // nullable members are let through.
        if (named == null) Assert.Null(check);
        else Assert.Contains(named, Assert.IsType<InvalidOperationException>(check).Message);
    }
}
