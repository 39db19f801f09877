using CapyBags.Engine.Figures;
namespace CapyBags.Game.Scripts;

public partial class GameController
{
    public const float SingleRestY = -8.2f;
    public const float SingleRestScale = 0.3f;

    public GridLayout gachaArea = null!;
    public RectTransform bagBox = null!;
    public RectTransform capyCollection = null!;
    public List<FigureView> singleCapyDisplays = new();
    public List<FigureView> collectedCapyDisplays = new();
    public Label pointText = null!;
    public Label roundText = null!;
    public SceneObject chosenCapyHolder = null!;
    public RectTransform chosenCapyHighlight = null!;
    public FigureView chosenCapyDisplay = null!;
    public SceneObject capyPrefab = null!;
    public Label noAdsText = null!;
    public float noAdsMoveRange = 50;

    public bool allowSFX = true;
    public List<SceneObject> spawnedCapy = new();
    public TweenHandle hidingText;

    protected override void OnFirstFrame()
    {
        chosenCapyHighlight?.RotateTo(359, 2, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        if (automatic != null) automatic.isOn = false;
        loadingPanel?.Show();
    }

    /// <summary>The slot frame of capy i: an image whose second child is its label.</summary>
    private Image SlotFrame(int i) => singleCapyDisplays[i].transform.parent!.gameObject.GetComponent<Image>()!;

    private SceneObject SlotLabel(int i) => SlotFrame(i).gameObject.GetChild(1);

    /// <summary>The collection slot of capy i: the wished marker first, the count text third.</summary>
    private SceneObject CollectionSlot(int i) => collectedCapyDisplays[i].transform.parent!.gameObject;

    /// <summary>Singles carried into the round wait in their slots; the collection row shows what is settled.</summary>
    private void LayOutSlots()
    {
        for (var i = 0; i < RoundRules.CapyCount && i < singleCapyDisplays.Count; i++)
        {
            var frame = SlotFrame(i);
            frame.alpha = 1;
            var single = singleCapyDisplays[i].transform;
            single.anchoredPosition = new Vector2(0, SingleRestY);
            single.localScale = new Vector2(SingleRestScale, SingleRestScale);
            frame.gameObject.SetActive(i != chosenCapy && roundCollectedCapys[i] % 2 == 1);
            var c = collectedCapys[i];
            var settled = i == chosenCapy ? c : c - c % 2;
            CollectionSlot(i).GetChild(2).GetComponent<Label>()!.text = NumberText.Of(settled);
        }
    }

    /// <summary>
    /// Sends the round's capys off the table: to the tray, or, for the capy left unpaired before a next
    /// round, back to the bag box. Carried singles that got paired (or the game's end) fly to the tray too.
    /// </summary>
    public void FinishVFX(bool ending)
    {
        gameplayPanel?.ToggleInteractable(false);
        var skinIds = dataManager.currentSkinIds;
        var sent = new int[RoundRules.CapyCount];
        foreach (var bag in blindBags)
        {
            if (!bag.gameObject.activeSelf) continue;
            var c = bag.aquiredCapy;
            sent[c]++;
            var r = roundCollectedCapys[c];
            if (sent[c] < r)
            {
                var skinId = skinIds[c];
                bag.FinishVFX(capyCollection, () =>
                {
                    SpawnTrayCapy(skinId);
                    PlayLandingSound();
                });
                continue;
            }
            var staysUnpaired = !ending && c != chosenCapy && r % 2 == 1;
            bag.FinishVFX(staysUnpaired ? bagBox : capyCollection, PlayLandingSound);
        }
        for (var i = 0; i < RoundRules.CapyCount && i < singleCapyDisplays.Count; i++)
        {
            var frame = SlotFrame(i);
            if (!frame.gameObject.activeSelf) continue;
            var single = singleCapyDisplays[i].transform;
            var x = Rng.Range(-50f, 50f);
            var y0 = single.anchoredY;
            var y = Rng.Range(y0 - 50f, y0 + 50f);
            if (!ending && roundCollectedCapys[i] % 2 == 1) continue;
            FlySingleToTray(i, frame, single, new Vector2(x, y), skinIds[i]);
        }
    }

    private void FlySingleToTray(int i, Image frame, RectTransform single, Vector2 aside, int skinId)
    {
        var label = SlotLabel(i);
        label.SetActive(false);
        frame.alpha = 0;
        single.AnchorTo(aside, 0.3f).OnComplete(() =>
        {
            single.ScaleTo(0, 0.5f);
            single.MoveTo(capyCollection.position, 0.5f).OnComplete(() =>
            {
                frame.gameObject.SetActive(false);
                label.SetActive(true);
                SpawnTrayCapy(skinId);
            });
        });
    }

    /// <summary>One landing sound per round, at the first capy that arrives.</summary>
    private void PlayLandingSound()
    {
        if (!allowSFX) return;
        allowSFX = false;
        AudioController.PlaySFX(AudioController.capyPlaceSFX);
    }

    /// <summary>Drops a small icon of the skin into the tray, somewhere inside it, at a random tilt.</summary>
    public void SpawnTrayCapy(int id)
    {
        var tray = capyCollection;
        var capy = SmartPool.Instance.Spawn(capyPrefab, tray.gameObject);
        var size = tray.rect.size;
        var image = capy.GetComponent<Image>()!;
        image.transform.anchoredPosition = new Vector2(Rng.Range(-size.X / 2, size.X / 2), Rng.Range(-size.Y / 2, size.Y / 2));
        image.transform.localEulerZ = Rng.Range(0, 360);
        image.sprite = dataManager.skinIcons.GetValueOrDefault(id);
        spawnedCapy.Add(capy);
    }

    /// <summary>Empties the tray, when the next game is being set up.</summary>
    public void ClearTrayCapy()
    {
        foreach (var capy in spawnedCapy) SmartPool.Instance.Despawn(capy);
        spawnedCapy.Clear();
    }

    /// <summary>Dresses the slots, the collection row and the wished capy in the current set's skins.</summary>
    public void SetDisplaySkins()
    {
        var skinIds = dataManager.currentSkinIds;
        for (var i = 0; i < RoundRules.CapyCount; i++)
        {
            var skin = FigureLooks.SkinName(skinIds[i]);
            FigureLooks.Show(singleCapyDisplays[i], skin, FigureLooks.CapyIdle, loop: true);
            FigureLooks.Show(collectedCapyDisplays[i], skin, FigureLooks.CapyIdle, loop: true);
            CollectionSlot(i).GetChild(0).SetActive(i == chosenCapy);
            if (i == chosenCapy && chosenCapyDisplay != null)
                FigureLooks.Show(chosenCapyDisplay, singleCapyDisplays[i].initialSkinName, FigureLooks.CapyIdle, loop: true);
        }
    }

    public void UpdateBagSkins()
    {
        foreach (var bag in blindBags) bag.SetDisplaySkin();
    }

    /// <summary>Says that no rewarded ad is ready; a new request restarts the notice.</summary>
    public void OnNoAds()
    {
        if (noAdsText == null) return;
        hidingText.Kill();
        Tweens.Kill(noAdsText);
        Tweens.Kill(noAdsText.transform);
        noAdsText.alpha = 0;
        noAdsText.transform.anchoredPosition = new Vector2(0, -noAdsMoveRange);
        noAdsText.transform.AnchorYTo(0, 0.2f);
        noAdsText.FadeTo(1, 0.2f);
        hidingText = Tweens.DelayedCall(1f, () => noAdsText.FadeTo(0, 0.2f), unscaled: true);
    }
}
