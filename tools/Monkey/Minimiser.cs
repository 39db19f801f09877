using System.Globalization;

namespace CapyBags.Tools.Monkey;

/// <summary>
/// Cuts a failing run down to the fewest lines that still fail the same way: halves, then smaller chunks, then
/// single lines are left out while the fault stays; then each wait is shortened while it stays.
/// </summary>
public static class Minimiser
{
    public static List<string> Minimise(Setup setup, List<string> lines, string finding, Action<string>? progress = null)
    {
        var kind = Kind(finding);
        bool Fails(List<string> candidate) => MonkeyRun.Replay(setup, candidate).finding is { } f && Kind(f) == kind;

        var current = new List<string>(lines);
        var chunks = 2;
        while (current.Count >= 2)
        {
            var size = (int)Math.Ceiling(current.Count / (double)chunks);
            var cut = false;
            for (var start = 0; start < current.Count; start += size)
            {
                var candidate = new List<string>(current);
                candidate.RemoveRange(start, Math.Min(size, candidate.Count - start));
                if (!Fails(candidate)) continue;
                current = candidate;
                chunks = Math.Max(chunks - 1, 2);
                cut = true;
                progress?.Invoke($"{current.Count} lines");
                break;
            }
            if (cut) continue;
            if (size == 1) break;
            chunks = Math.Min(current.Count, chunks * 2);
        }

        for (var i = 0; i < current.Count; i++)
        {
            if (!current[i].StartsWith("wait ", StringComparison.Ordinal)) continue;
            var seconds = double.Parse(current[i][5..], CultureInfo.InvariantCulture);
            while (seconds > 0.05)
            {
                var candidate = new List<string>(current) { [i] = "wait " + (seconds / 2).ToString("0.###", CultureInfo.InvariantCulture) };
                if (!Fails(candidate)) break;
                current = candidate;
                seconds /= 2;
            }
        }
        return current;
    }

    /// <summary>What makes two findings the same: the kind and the screen of a dead end, the text of an error without its numbers.</summary>
    public static string Kind(string finding)
    {
        var screen = finding.IndexOf('[');
        if (finding.StartsWith("dead end", StringComparison.Ordinal) && screen >= 0) return "dead end " + finding[screen..];
        return new string(finding.Where(c => !char.IsDigit(c)).ToArray());
    }
}
