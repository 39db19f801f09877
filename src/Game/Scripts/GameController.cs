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

    public DataManager dataManager = null!;
    public TutorialPopup tutorialPopup = null!;
    public BlindBagPopup blindBagPopup = null!;
    public WishPopup wishPopup = null!;
    public GameplayPanel gameplayPanel = null!;
    public EndTurnPopup endTurnPopup = null!;
    public MoreBagsPanel moreBagsPanel = null!;
    public ResultPanel resultPanel = null!;
    public SettingsPanel settingsPanel = null!;
    public RankingPanel rankingPanel = null!;
    public ChooseBagPanel chooseBagPanel = null!;
    public ChooseSetPanel chooseSetPanel = null!;
    public MainPanel mainPanel = null!;
    public TransitionPanel transitionPanel = null!;
    public LoadingPanel loadingPanel = null!;
    public ChooseAgePanel chooseAgePanel = null!;
    public ProfilePopup profilePopup = null!;
    public AvatarPopup avatarPopup = null!;
    public OddsPanel oddsPanel = null!;
    public List<BlindBag> blindBags = new();
    public Toggle automatic = null!;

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
