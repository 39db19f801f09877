using System.Globalization;

namespace CapyBags.Engine.Views;

/// <summary>
/// Steps through text by what a reader sees as one character (an emoji with its modifiers, a letter with its
/// accents), so a caret or a cut never lands inside a surrogate pair.
/// </summary>
internal static class TextElements
{
    public static int Next(string text, int index) =>
        index >= text.Length ? text.Length : index + StringInfo.GetNextTextElementLength(text, index);

    public static int Previous(string text, int index)
    {
        var previous = 0;
        for (var i = 0; i < text.Length && i < index; i = Next(text, i)) previous = i;
        return previous;
    }

    /// <summary>The last element boundary at or before <paramref name="index"/>.</summary>
    public static int Floor(string text, int index)
    {
        if (index >= text.Length) return text.Length;
        var boundary = 0;
        for (var i = Next(text, 0); i <= index; i = Next(text, i)) boundary = i;
        return boundary;
    }

    /// <summary>The longest start of <paramref name="text"/> made of whole elements and at most <paramref name="maxLength"/> units long.</summary>
    public static string Clip(string text, int maxLength) =>
        text.Length <= maxLength ? text : text[..Floor(text, maxLength)];
}
