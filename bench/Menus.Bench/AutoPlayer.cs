using CapyBags.Engine.Hosting;

namespace CapyBags.Menus.Bench;

/// <summary>
/// Plays the game through its screens as a hurried player would: each frame it taps the first button of the
/// flow that a tap can reach, the same one again only after a second and a half and the claim once per result,
/// so every screen, delay and payment of a game runs as it would for a person.
/// </summary>
public sealed class AutoPlayer(HeadlessHost host)
{
    public const string Claim = "ResultPanel/panel/normalReward";

    private static readonly string[] Flow =
    [
        // No ads: a game of the same taps and timings on every run.
        "ConsentForm/declineButton",
        "ReviewDialog/box/notNowButton",
        "ChooseAgePanel/card/confirmButton",
        "MainPanel/startButton",
        "TutorialPopup/panel/startButton",
        "BlindBagPopup/panel/option1/option1Btn",
        "WishPopup/panel/wishButtons/3",
        "WishPopup/panel/startButton",
        "EndTurnPopup/panel/nextRoundButton",
        "MoreBagsPanel/panel/skipButton",
        Claim,
        "GameplayPanel/unboxEverythingButton",
    ];

    /// <summary>Plays until <paramref name="games"/> results have been claimed; false if the frames ran out first.</summary>
    public bool Play(int games, int maxFrames)
    {
        var claimed = 0;
        for (var frame = 0; frame < maxFrames; frame++)
        {
            var tapped = TapFirstReachable();
            if (tapped == Claim && ++claimed == games) return true;
            if (tapped == null) host.Step();
        }
        return false;
    }

    private const int RepeatFrames = 90;

    private string? _last;
    private int _lastFrame;
    private bool _claimedThisResult;

    private string? TapFirstReachable()
    {
        var now = CapyBags.Engine.Timing.Time.frameCount;
        if (host.scene.Find("ResultPanel")?.activeSelf != true) _claimedThisResult = false;
        foreach (var path in Flow)
        {
            if (path == _last && now - _lastFrame < RepeatFrames) continue;
            if (path == Claim && _claimedThisResult) continue;
            if (Taps.Check(host.loop, path, out _) != null) continue;
            host.Tap(path);
            _claimedThisResult |= path == Claim;
            _last = path;
            _lastFrame = now;
            return path;
        }
        return null;
    }
}
