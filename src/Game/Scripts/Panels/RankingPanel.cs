namespace CapyBags.Game.Scripts.Panels;

/// <summary>The leaderboard screen.</summary>
public class RankingPanel : BasePanel
{
}
