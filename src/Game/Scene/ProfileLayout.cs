/*
 * Builds two separate panels, each with its own root: the profile card on the popup layer and the
 * avatar chooser on the overlay layer, so the chooser can open over the card. Both methods make
 * the card, hang the controls under it and store in the returned panel the ones it works with.
 * BuildProfile gets its text field from NameField, and BuildAvatar gets the button to copy for
 * each avatar from ChoicePreset. No clicks are connected here.
 */
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.SceneSetup;

/// <summary>The profile card (avatar, name field, OK) and the avatar chooser's scrolling grid above it.</summary>
public static class ProfileLayout
{
    /// <summary>The field stops at the longest name allowed, so it never holds a name that OK would refuse.</summary>
    public const int NameFieldLimit = Scripts.Panels.ProfilePopup.MaxNameLength;

    /// <summary>
    /// Used for both the grid's cells and the template, so the two agree. Four cells of 190 with
    /// three gaps of 22 take 826 of the grid's 880 units; a wider choice needs fewer columns or a
    /// wider grid.
    /// </summary>
    private static readonly Vector2 ChoiceSize = new(190, 190);

    public static ProfilePopup BuildProfile(Scene scene)
    {
        var popup = Ui.Panel<ProfilePopup>(scene, nameof(ProfilePopup), Layers.Popup);
        var card = Ui.Card(popup.gameObject, "panel", new Vector2(0, 160), new Vector2(900, 960));
        var c = card.gameObject;
        popup.showingAnimation = true;
        popup.panel = card.transform;
        Ui.Label(c, "title", "Profile", new Vector2(0, 380), new Vector2(600, 110), Theme.TitleSize, Theme.Cocoa, bold: true);
        popup.closeButton = Ui.IconButton(c, "closeButton", "X", new Vector2(390, 420), 110, Theme.Berry);

        // Made before the picture so that it lies behind it: 300 across against 260 leaves a sand
        // rim of 20 all round.
        MenuParts.Disc(c, "frame", new Vector2(0, 150), 300, Theme.Sand);
        popup.avatar = Ui.Picture(c, "avatar", null, new Vector2(0, 150), new Vector2(260, 260));
        popup.changeAvatarButton = Ui.Button(c, "changeAvatarButton", "Change avatar", new Vector2(0, -60), new Vector2(460, 110), Theme.Sky, Theme.SkyDark, Theme.BodySize);

        popup.nameInput = NameField(c, new Vector2(0, -200));
        // This text is fixed and does not follow NameFieldLimit, so a change to the allowed length
        // must be made here too.
        Ui.Label(c, "hint", "Your name: 3 to 16 letters", new Vector2(0, -296), new Vector2(760, 56), Theme.SmallSize, Theme.Ink);
        popup.okButton = Ui.Button(c, "okButton", "OK", new Vector2(0, -395), new Vector2(400, 130), Theme.Leaf, Theme.LeafDark, Theme.HeadingSize);
        return popup;
    }

    public static AvatarPopup BuildAvatar(Scene scene)
    {
        var popup = Ui.Panel<AvatarPopup>(scene, nameof(AvatarPopup), Layers.Overlay);
        var card = Ui.Card(popup.gameObject, "panel", new Vector2(0, 40), new Vector2(960, 1560));
        var c = card.gameObject;
        popup.showingAnimation = true;
        popup.panel = card.transform;
        Ui.Label(c, "title", "Choose your avatar", new Vector2(-40, 690), new Vector2(740, 110), Theme.HeadingSize, Theme.Cocoa, bold: true);
        popup.closeButton = Ui.IconButton(c, "closeButton", "X", new Vector2(410, 700), 110, Theme.Berry);
        var grid = MenuParts.ScrollGrid(c, "avatarList", "avatarHolder", new Vector2(0, 30), new Vector2(880, 1140), 4, ChoiceSize, new Vector2(22, 22));
        popup.avatarHolder = grid.transform;
        popup.avatarButtonPrefab = ChoicePreset(c);
        popup.chooseButton = Ui.Button(c, "chooseButton", "Choose", new Vector2(0, -655), new Vector2(460, 140), Theme.Leaf, Theme.LeafDark, Theme.HeadingSize);
        return popup;
    }

    /// <summary>
    /// Puts the background, the input and its two labels on one box, then links the labels to the
    /// input, which shows one for the typed name and one for the empty field.
    /// </summary>
    private static TextInput NameField(SceneObject parent, Vector2 anchored)
    {
        var box = Ui.Node(parent, "nameInput", anchored, new Vector2(700, 120));
        var background = box.AddComponent<Image>();
        background.color = Color.White;
        background.cornerRadius = 36;
        var input = box.AddComponent<TextInput>();
        input.color = Theme.Cocoa;
        input.characterLimit = NameFieldLimit;
        var text = Ui.Label(box, "text", "", Vector2.Zero, new Vector2(640, 100), Theme.BodySize, Theme.Ink, bold: true);
        // The margins turn the 700 by 120 box into 640 by 100. The placeholder gets the same ones,
        // so hint and typed name sit at the same spot.
        text.transform.Stretch(30, 10, 30, 10);
        var placeholder = Ui.Label(box, "placeholder", "Your name", Vector2.Zero, new Vector2(640, 100), Theme.BodySize, Theme.Ink.WithAlpha(0.4f));
        placeholder.transform.Stretch(30, 10, 30, 10);
        input.textComponent = text;
        input.placeholder = placeholder;
        return input;
    }

    /// <summary>One avatar choice: a round button with the icon and a ring that marks the choice.</summary>
    private static AvatarButton ChoicePreset(SceneObject parent)
    {
        var o = Ui.Node(parent, "avatarButtonPrefab", Vector2.Zero, ChoiceSize);
        var disc = o.AddComponent<Ellipse>();
        disc.color = Theme.Sand;
        o.AddComponent<Button>();
        var choice = o.AddComponent<AvatarButton>();
        choice.avatar = Ui.Picture(o, "avatar", null, Vector2.Zero, ChoiceSize - new Vector2(24, 24));
        // The negative inset lets the ring reach 6 units past the button on each side, which makes
        // it 202 across.
        var select = Ui.Stretched(o, "select", -6);
        var ring = select.AddComponent<Image>();
        ring.color = Theme.Leaf;
        // Half of 202 is 101, or 190 / 2 + 6: with this radius the square becomes a full circle.
        // Change it together with the inset above.
        ring.cornerRadius = ChoiceSize.X / 2 + 6;
        ring.outline = 12;
        // The ring covers the whole button, so it must not catch the taps meant for it.
        ring.raycastTarget = false;
        choice.select = select;
        o.SetActive(false);
        return choice;
    }
}
