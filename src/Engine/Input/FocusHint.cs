using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Input;

/// <summary>
/// How the keyboard's ring treats a view, and every view under it, when the ring picks a view by itself (a
/// screen came up, the focused view went away). Moving the ring with Tab or the arrows is never limited.
/// </summary>
public sealed class FocusHint : Component
{
    /// <summary>The ring starts here when its screen comes up: a question's safe answer.</summary>
    public bool startsHere;

    /// <summary>Only the player moves the ring here: an ad, or an answer that loses something, which one stray Enter must not press.</summary>
    public bool onlyByChoice;

    public static FocusHint StartsHere(SceneObject o) => Add(o, startsHere: true);

    public static FocusHint OnlyByChoice(SceneObject o) => Add(o, startsHere: false);

    private static FocusHint Add(SceneObject o, bool startsHere)
    {
        var hint = o.GetComponent<FocusHint>() ?? o.AddComponent<FocusHint>();
        if (startsHere) hint.startsHere = true;
        else hint.onlyByChoice = true;
        return hint;
    }
}
