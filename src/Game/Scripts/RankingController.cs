namespace CapyBags.Game.Scripts;

/// <summary>One leaderboard row: the player's own in the record, and every row of the top list.</summary>
public class RankingUser
{
    public string? uid;
    public string? displayName;
    public int avatarId;
    public int score;
    public int rank;
    /// <summary>Lower-case country code, "unknow" when none is known.</summary>
    public string? country;
}
