using System.Globalization;
using System.Text;

namespace CapyBags.Game.Scripts;

/// <summary>The view of one leaderboard row: name, rank, score, avatar, flag and, for places 1 to 3, a medal.</summary>
public class RankingItem : Component
{
    public const string Ellipsis = "…";

    public Label txtName = null!;
    public Label txtRank = null!;
    public Label txtScore = null!;
    public Image avatar = null!;
    public Image flag = null!;
    public Image medal = null!;
    /// <summary>The medals of places 1, 2 and 3, in that order.</summary>
    public List<Sprite> medalSprites = new();
    /// <summary>Shown for an avatar id the catalog has no icon for (rows written by other players).</summary>
    public Sprite? avatarPlaceholder;

    /// <summary>Shows <paramref name="user"/> at place <paramref name="rank"/>; -1: the place is not known.</summary>
    public void Init(RankingUser user, int rank = -1)
    {
        txtName.text = FitName(user.displayName, txtName);
        txtRank.text = rank != -1 ? Decimal(rank)
            : user.rank != 0 ? Decimal(user.rank)
            : FakeRank(user);
        txtScore.text = Decimal(user.score);
        avatar.sprite = DataManager.Instance!.skinIcons.GetValueOrDefault(user.avatarId) ?? avatarPlaceholder;
        flag.sprite = RankingController.Instance.GetFlagByCountryCode(user.country);
        if (medal == null) return;
        var hasMedal = rank >= 1 && rank <= 3 && rank <= medalSprites.Count;
        medal.gameObject.SetActive(hasMedal);
        if (hasMedal) medal.sprite = medalSprites[rank - 1];
    }

    /// <summary>An approximate place for a player outside the shown list.</summary>
    private static string FakeRank(RankingUser user)
    {
        var shown = RankingController.Instance.LeaderboardTotal;
        var low = shown[^1].score;
        var s = user.score;
        if (s < low && s > 100) return "100+";
        if (s > 50 && s <= 100) return "1000+";
        return "10000+";
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A name as it fits the label: control characters become spaces, and a name too wide even at the label's
    /// smallest size is cut at a whole character and ends in an ellipsis.
    /// </summary>
    private static string FitName(string? name, Label label)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var text = WithoutControls(name);
        var width = label.transform.rect.width;
        var smallest = label.shrinkToFit ? label.fontSize * 0.5f : label.fontSize;
        if (width <= 0 || Fits(text, smallest, label.bold, width)) return text;
        var boundaries = StringInfo.ParseCombiningCharacters(text);
        var low = 0;
        var high = boundaries.Length - 1;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (Fits(text[..boundaries[middle]] + Ellipsis, smallest, label.bold, width)) low = middle;
            else high = middle - 1;
        }
        return text[..boundaries[low]].TrimEnd() + Ellipsis;
    }

    private static bool Fits(string text, float fontSize, bool bold, float width) =>
        TextMetrics.measurer.Measure(text, fontSize, bold).X <= width;

    private static string WithoutControls(string name)
    {
        var clean = true;
        foreach (var c in name)
            if (char.IsControl(c)) clean = false;
        if (clean) return name;
        var builder = new StringBuilder(name.Length);
        foreach (var c in name) builder.Append(char.IsControl(c) ? ' ' : c);
        return builder.ToString();
    }
}
