using CapyBags.Engine.Hosting;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Scripts;

/// <summary>
/// The round engine and the hub of the screens: the state of the game in progress, the rules that drive
/// it, the round table, and a reference to every panel so that panels reach one another through it.
/// </summary>
public partial class GameController : Component
{
    // One per game loop, so games side by side in one process never share one.
    private static readonly LoopLocal<GameController> Current = new();

    public static GameController? Instance => Current.Value;

    public DataManager? dataManager;
    public TutorialPopup? tutorialPopup;
    public BlindBagPopup? blindBagPopup;
    public WishPopup? wishPopup;
    public GameplayPanel? gameplayPanel;
    public EndTurnPopup? endTurnPopup;
    public MoreBagsPanel? moreBagsPanel;
    public ResultPanel? resultPanel;
    public SettingsPanel? settingsPanel;
    public RankingPanel? rankingPanel;
    public ChooseBagPanel? chooseBagPanel;
    public ChooseSetPanel? chooseSetPanel;
    public MainPanel? mainPanel;
    public TransitionPanel? transitionPanel;
    public LoadingPanel? loadingPanel;
    public ChooseAgePanel? chooseAgePanel;
    public ProfilePopup? profilePopup;
    public AvatarPopup? avatarPopup;
    public OddsPanel? oddsPanel;
    public List<BlindBag> blindBags = new();
    public Toggle? automatic;

    private int _rounds;
    private int _points;
    public int bagSize = 20;
    public int chosenCapy;
    public int openedBags;
    public int missedStreak;
    public List<int> roundCollectedCapys = RoundRules.NewCounts();
    public List<int> collectedCapys = RoundRules.NewCounts();
    public bool lost;

    public int rounds
    {
        get => _rounds;
        set
        {
            _rounds = value;
            if (roundText != null) roundText.text = NumberText.Of(value);
        }
    }

    public int points
    {
        get => _points;
        set
        {
            _points = value;
            if (pointText != null) pointText.text = NumberText.Of(value);
        }
    }

    public int CalculateBagSize() => RoundRules.CalculateBagSize(roundCollectedCapys, chosenCapy);

    public int GetTotalRoundCapy() => RoundRules.GetTotalRoundCapy(roundCollectedCapys);

    public void ResetCycle() => RoundRules.ResetCycle(roundCollectedCapys, chosenCapy);

    protected override void OnCreate() => Current.Set(gameObject.Scene?.loop ?? GameLoop.Current, this);
}
