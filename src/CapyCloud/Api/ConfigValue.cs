using System.Text;

namespace CapyCloud.Api;

/// <summary>Limits on remote-configuration values, the same for the operator API and the seed file. The total keeps
/// the fetch reply (every value JSON-escaped, at worst six bytes a byte) under the client's reply limit.</summary>
internal static class ConfigValue
{
    public const int MaxBytes = 256 * 1024;
    public const int MaxTotalBytes = 512 * 1024;

    /// <summary>Why <paramref name="value"/> cannot be stored; null when it can.</summary>
    public static string? Problem(string value)
    {
        if (Encoding.UTF8.GetByteCount(value) > MaxBytes) return $"A value is at most {MaxBytes} bytes of UTF-8 text.";
        if (value.Contains('\0')) return "A value must not hold NUL characters.";
        return null;
    }

    /// <summary>Why the values would be too large together; null when they fit.</summary>
    public static string? TotalProblem(IEnumerable<KeyValuePair<string, string>> values)
    {
        long total = 0;
        foreach (var (_, value) in values) total += Encoding.UTF8.GetByteCount(value);
        return total > MaxTotalBytes ? $"The remote values hold at most {MaxTotalBytes} bytes together; these would hold {total}." : null;
    }
}
