using System.Globalization;

namespace CapyBags.Game.Scripts;

/// <summary>Decimal texts of small numbers, made once, so counters that change every frame allocate nothing.</summary>
public static class NumberText
{
    private const int Cached = 4096;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if (value < 0 || value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
