/*
 * Decides whether a text may name a remote-configuration value, testing length first and then each
 * character; the seed-file reader throws on the first key refused.
 */
namespace CapyCloud.Api;

internal static class ConfigKey
{
    public const int MaxLength = 128;

    /// <summary>Remote-configuration keys: 1 to 128 ASCII letters, digits, '_', '-' or '.'.</summary>
    public static bool IsValid(string? key)
    {
        if (key is not { Length: > 0 and <= MaxLength }) return false;
        foreach (var c in key)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-' or '.')) return false;
        return true;
    }
}
