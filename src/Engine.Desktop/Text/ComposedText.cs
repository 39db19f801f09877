using System.Runtime.CompilerServices;
using System.Text;

namespace CapyBags.Engine.Desktop.Text;

/// <summary>
/// Names typed as a letter plus combining accents draw better as the font's precomposed letters
/// (ễ rather than e + ̂ + ̃). The composed copy is made once per string and kept while the string lives.
/// </summary>
public static class ComposedText
{
    private static readonly ConditionalWeakTable<string, string> Composed = new();

    public static string Of(string text)
    {
        if (!HasCombiningMark(text)) return text;
        if (Composed.TryGetValue(text, out var composed)) return composed;
        composed = text.Normalize(NormalizationForm.FormC);
        Composed.AddOrUpdate(text, composed);
        return composed;
    }

    private static bool HasCombiningMark(string text)
    {
        foreach (var c in text)
            if (c is >= '\u0300' and <= '\u036F') return true;
        return false;
    }
}
