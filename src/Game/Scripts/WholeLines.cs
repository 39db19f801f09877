using System.Text;

namespace CapyBags.Game.Scripts;

/// <summary>
/// Breaks a text into the lines it takes at a width, as the window wraps it, and keeps only as many whole lines
/// as fit, the last one ending in an ellipsis when some of the text is left out.
/// </summary>
public static class WholeLines
{
    public const string Ellipsis = "…";

    /// <summary>The height of <paramref name="lines"/> lines of text at this size.</summary>
    public static float Height(float fontSize, int lines) => lines * TextMetrics.measurer.Measure("Hg", fontSize, false).Y;

    /// <summary>How many whole lines of this size a box of <paramref name="height"/> holds.</summary>
    public static int Fitting(float fontSize, float height)
    {
        var line = Height(fontSize, 1);
        return line <= 0 ? 0 : (int)MathF.Floor(height / line + 1e-3f);
    }

    /// <summary>The text in at most <paramref name="maxLines"/> lines of <paramref name="width"/>, joined by line feeds.</summary>
    public static string Fit(string text, float fontSize, bool bold, float width, int maxLines)
    {
        if (maxLines <= 0 || width <= 0) return "";
        var lines = Wrap(text.Replace('\n', ' ').Trim(), fontSize, bold, width);
        if (lines.Count <= maxLines) return string.Join('\n', lines);
        var kept = lines.GetRange(0, maxLines);
        var last = kept[^1];
        // The ellipsis takes the place of as many letters of the last kept line as it needs.
        while (last.Length > 0 && Width(last.TrimEnd() + Ellipsis, fontSize, bold) > width) last = last[..^1];
        kept[^1] = last.TrimEnd() + Ellipsis;
        return string.Join('\n', kept);
    }

    /// <summary>Greedy lines broken at spaces; a word wider than the line is broken between letters.</summary>
    public static List<string> Wrap(string text, float fontSize, bool bold, float width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (Width(candidate, fontSize, bold) <= width)
            {
                line.Clear().Append(candidate);
                continue;
            }
            if (line.Length > 0) lines.Add(line.ToString());
            line.Clear();
            var rest = word;
            while (Width(rest, fontSize, bold) > width && rest.Length > 1)
            {
                var take = rest.Length - 1;
                while (take > 1 && Width(rest[..take], fontSize, bold) > width) take--;
                lines.Add(rest[..take]);
                rest = rest[take..];
            }
            line.Append(rest);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }

    private static float Width(string text, float fontSize, bool bold) => TextMetrics.measurer.Measure(text, fontSize, bold).X;
}
