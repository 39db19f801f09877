using System.Globalization;

namespace CapyBags.Game.Scripts.Panels;

/// <summary>
/// The leaderboard screen: the first place in a row of its own, the top list in a scrolling column, and the
/// player's own row with an approximate place when the player is not in the list.
/// </summary>
public class RankingPanel : BasePanel, IBackKeyTarget
{
    public Button closeButton = null!;
    public List<RankingItem> top50 = new();
    public RankingItem top1 = null!;
    public RankingItem self = null!;
    public RankingItem rankingItemPrefab = null!;
    public RectTransform rankingContainer = null!;
    public bool isRankingItemInstantiated;
    /// <summary>The scrolling column around <see cref="rankingContainer"/>; each showing starts at the top.</summary>
    public ScrollList scrollList = null!;

    protected override void OnCreate() => closeButton.onClick.AddListener(Hide);

    public override void Show()
    {
        base.Show();
        var ranking = RankingController.Instance;
        var list = ranking.LeaderboardTotal;
        while (top50.Count < list.Count) AddRowView();
        isRankingItemInstantiated = true;
        // The list can be shorter than at an earlier showing when it was read afresh; its surplus views stay hidden.
        for (var i = 0; i < top50.Count; i++) top50[i].gameObject.SetActive(i < list.Count);

        var found = false;
        for (var i = 0; i < list.Count; i++)
        {
            var row = list[i];
            if (i == 0) top1.Init(row, 1);
            if (ranking.IsOwnRow(row))
            {
                self.Init(row, i + 1);
                found = true;
            }
            top50[i].Init(row, i + 1);
        }
        if (!found) self.Init(ranking.RankSelf, -1);
        scrollList?.ScrollToTop();
    }

    public void OnBackKey() => Hide();

    private void AddRowView()
    {
        var view = Cloning.Instantiate(rankingItemPrefab.gameObject, rankingContainer.gameObject);
        // Named by place, so a row reads the same by name as by index.
        view.name = top50.Count.ToString(CultureInfo.InvariantCulture);
        view.SetActive(true);
        top50.Add(view.GetComponent<RankingItem>()!);
    }
}
