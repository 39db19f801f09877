/*
 * Builds the table as one scene root whose parts hang under it in fixed canvas positions, and
 * hands the game controller references to the parts it works with. Build calls one helper per
 * area, and a later sibling is drawn over an earlier one, so the order of calls is also the order
 * of layers. Positions come from At, which turns coordinates measured from the bottom left of a
 * 1080 by 1920 canvas into offsets from its centre. The helpers append to the controller's lists,
 * so index i there is the i-th cell, slot or frame, and Build should run once per controller.
 */
using CapyBags.Engine.Figures;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.SceneSetup;

/// <summary>
/// The round table on the portrait canvas, top to bottom: the wished capy with the round and points
/// counters, the collection row, the single-capy slots, the grid of up to 20 bags on the felt, then the
/// bag box and the wooden tray. The bottom strip stays free for the banner.
/// </summary>
public static class TableLayout
{
    /// <summary>
    /// The grid area in BagGrid is sized for 5 rows of 4, which is exactly these 20; another count
    /// needs that height changed too.
    /// </summary>
    public const int BagViews = 20;
    public const float CellSize = 170;
    public const float CellSpacing = 12;
    /// <summary>
    /// Width plus gap is 106, the same step as a single frame and its gap (92 + 14), so frame i
    /// stands straight below collection slot i. Change either pair only with the other.
    /// </summary>
    public const float SlotWidth = 100;
    public const float SlotGap = 6;
    public const float SingleFrameSize = 92;
    public const float SingleFrameGap = 14;

    /// <summary>
    /// Backdrop goes first so everything else covers it, and BagGrid must come before the loop at
    /// the end, which reads the cells it added.
    /// </summary>
    public static void Build(Scene scene, GameController game)
    {
        var table = scene.Create("RoundTable");
        table.sortingOrder = Layers.Table;
        table.transform.Stretch();
        Backdrop(table);
        Counters(table, game);
        WishedCapy(table, game);
        CollectionRow(table, game);
        Tray(table, game);
        BagBox(table, game);
        BagGrid(table, game);
        SingleSlots(table, game);
        // Last on the table, so a bag on its way to its cell passes over every other cell.
        var flights = Ui.Stretched(table, "flights");
        // Runs over the cells BagGrid has just added; on an empty list it would do nothing and
        // leave the bags without a flight layer.
        foreach (var bag in game.blindBags) bag.flightLayer = flights.transform;
    }

    /// <summary>Canvas y of a row's centre, measured from the bottom.</summary>
    private static Vector2 At(float x, float y) => new(x - 540, y - 960);

    /// <summary>
    /// Paints the floor on the table root itself, then scatters dots and lays the felt over them.
    /// </summary>
    private static void Backdrop(SceneObject table)
    {
        var floor = table.AddComponent<Image>();
        floor.color = Theme.Sand;
        // AdRoom counts a full-screen root that takes taps as a blocker and ignores the roots
        // below it; with taps off, the floor does not make the table one.
        floor.raycastTarget = false;
        for (var i = 0; i < 14; i++)
        {
            // The remainders spread the dots without random numbers, so the pattern is the same on
            // each build. For i = 7, x is 80 + 1057 % 980 = 157, y is 200 + 2219 % 1650 = 769, and
            // the size is 46 + 1 * 14 = 60.
            var dot = Ui.Node(table, "dot", At(80 + (i * 151) % 980, 200 + (i * 317) % 1650), new Vector2(46 + i % 3 * 14, 46 + i % 3 * 14));
            var ellipse = dot.AddComponent<Ellipse>();
            ellipse.color = Theme.Cream.WithAlpha(0.55f);
            ellipse.raycastTarget = false;
        }
        var rim = Ui.Card(table, "felt", At(540, 930), new Vector2(800, 930), Theme.TableWood, 64);
        rim.raycastTarget = false;
        var felt = Ui.Node(rim.gameObject, "cloth", Vector2.Zero, Vector2.Zero);
        // Replaces the zero size given above and ties the cloth to the rim: an 18-unit border
        // inside 800 by 930 leaves 764 by 894.
        felt.transform.Stretch(18, 18, 18, 18);
        var cloth = felt.AddComponent<Image>();
        cloth.color = Theme.TableGreen;
        cloth.cornerRadius = 48;
        cloth.raycastTarget = false;
    }

    /// <summary>
    /// Both pills sit 290 units from the canvas centre, which leaves the middle to the wished capy.
    /// Only the number labels go to the controller; the captions are fixed.
    /// </summary>
    private static void Counters(SceneObject table, GameController game)
    {
        var round = RoundUi.Pill(table, "roundCounter", At(250, 1735), new Vector2(270, 84), Theme.Cream);
        // The caption spans -120 to 20 and the number 25 to 125, so a wider caption would run into
        // the number.
        Ui.Label(round.gameObject, "caption", "Round", new Vector2(-50, 0), new Vector2(140, 60), Theme.SmallSize, Theme.Cocoa, bold: true);
        game.roundText = Ui.Label(round.gameObject, "roundText", "1", new Vector2(75, 0), new Vector2(100, 64), Theme.BodySize, Theme.Ink, bold: true);

        var points = RoundUi.Pill(table, "pointsCounter", At(830, 1735), new Vector2(270, 84), Theme.Cream);
        Ui.Label(points.gameObject, "caption", "Points", new Vector2(-50, 0), new Vector2(140, 60), Theme.SmallSize, Theme.Cocoa, bold: true);
        game.pointText = Ui.Label(points.gameObject, "pointText", "0", new Vector2(75, 0), new Vector2(100, 64), Theme.BodySize, Theme.Ink, bold: true);
    }

    /// <summary>
    /// Layers from back to front: glow, plate, capy, heart. The parts are children of the holder,
    /// so switching the holder shows or hides them together.
    /// </summary>
    private static void WishedCapy(SceneObject table, GameController game)
    {
        var holder = Ui.Node(table, "chosenCapyHolder", At(540, 1790), new Vector2(200, 200));
        game.chosenCapyHolder = holder;
        game.chosenCapyHighlight = RoundUi.Glow(holder, "chosenCapyHighlight", Vector2.Zero, 230);
        var plate = Ui.Node(holder, "plate", Vector2.Zero, new Vector2(150, 150));
        var disc = plate.AddComponent<Ellipse>();
        disc.color = Theme.Cream;
        disc.raycastTarget = false;
        game.chosenCapyDisplay = RoundUi.Figure(holder, "chosenCapyDisplay", RoundUi.CapyFigure, new Vector2(0, 4), new Vector2(150, 150));
        RoundUi.TablePicture(holder, "heart", "Heart", new Vector2(58, -52), new Vector2(48, 48));
        holder.SetActive(false);
    }

    /// <summary>Ten slots: the wished marker, the capy, and the count of settled capys.</summary>
    private static void CollectionRow(SceneObject table, GameController game)
    {
        // The width assumes ten slots while the loop follows CapyCount; if that count changes, the
        // 10 and the 9 must follow or the row is no longer centred.
        var row = Ui.Node(table, "collection", At(540, 1600), new Vector2(10 * SlotWidth + 9 * SlotGap, 140));
        for (var i = 0; i < RoundRules.CapyCount; i++)
        {
            // Centre of slot i from the row's middle: the row is 1054 wide, so slot 0 is at -527 +
            // 50 = -477 and slot 9 at -477 + 954 = 477.
            var x = -row.transform.sizeDelta.X / 2 + SlotWidth / 2 + i * (SlotWidth + SlotGap);
            var slot = Ui.Node(row, NumberText.Of(i), new Vector2(x, 0), new Vector2(SlotWidth, 140));
            var back = slot.AddComponent<Image>();
            back.color = Theme.Cream;
            back.cornerRadius = 28;
            back.raycastTarget = false;
            RoundUi.TablePicture(slot, "marker", "Heart", new Vector2(32, 50), new Vector2(34, 34)).gameObject.SetActive(false);
            // Only the figure is handed over; the marker and the count can be reached just through
            // the slot's children, so their names and places matter. The capy ends at 14 - 44 =
            // -30, where the count pill begins.
            game.collectedCapyDisplays.Add(RoundUi.Figure(slot, "capy", RoundUi.CapyFigure, new Vector2(0, 14), new Vector2(88, 88)));
            var count = RoundUi.Pill(slot, "count", new Vector2(0, -48), new Vector2(64, 36), Theme.Caramel);
            var label = count.gameObject.AddComponent<Label>();
            label.text = "0";
            label.fontSize = Theme.SmallSize * 0.8f;
            label.bold = true;
            label.color = Color.White;
        }
    }

    /// <summary>The wooden tray; tray capys land inside its felt, which is what the round calls the tray.</summary>
    private static void Tray(SceneObject table, GameController game)
    {
        var wood = Ui.Card(table, "tray", At(540, 290), new Vector2(580, 230), Theme.TableWood, 48);
        wood.raycastTarget = false;
        var lip = Ui.Node(wood.gameObject, "lip", Vector2.Zero, Vector2.Zero);
        lip.transform.Stretch(14, 14, 14, 14);
        var lipImage = lip.AddComponent<Image>();
        lipImage.color = Theme.Caramel;
        lipImage.cornerRadius = 36;
        lipImage.raycastTarget = false;
        var inside = Ui.Node(lip, "capyCollection", Vector2.Zero, Vector2.Zero);
        // The inset is wider than half a 72-unit tray capy, so one centred on the edge of this
        // area still lies on the lip.
        inside.transform.Stretch(44, 40, 44, 40);
        // The heap only changes when a capy lands: kept as one picture, it is one draw instead of one a capy.
        inside.AddComponent<CachedLayer>();
        game.capyCollection = inside.transform;

        // An inactive template for tray capys, without a sprite of its own. It hangs under the
        // table and not in the cached tray area, so it is no part of the heap.
        var prefab = Ui.Node(table, "trayCapy", Vector2.Zero, new Vector2(72, 72));
        var icon = prefab.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        prefab.SetActive(false);
        game.capyPrefab = prefab;
    }

    /// <summary>
    /// Stacks a back wall, a bag and a front, so the bag seems to stand in the box.
    /// </summary>
    private static void BagBox(SceneObject table, GameController game)
    {
        var box = Ui.Node(table, "bagBox", At(130, 300), new Vector2(170, 170));
        // It looks like a button and shows the round's bags: no ad opens over it.
        box.AddComponent<KeepClearOfAds>();
        var back = Ui.Node(box, "back", new Vector2(0, 20), new Vector2(150, 60));
        var backImage = back.AddComponent<Image>();
        backImage.color = Theme.Cocoa;
        backImage.cornerRadius = 20;
        backImage.raycastTarget = false;
        RoundUi.Figure(box, "bag", RoundUi.BagFigure, new Vector2(0, 30), new Vector2(110, 110));
        // Added after the bag to cover its foot: the front reaches up to 20, while the bag starts
        // at -25.
        var front = Ui.Card(box, "front", new Vector2(0, -30), new Vector2(170, 100), Theme.Caramel, 24);
        front.raycastTarget = false;
        Ui.Label(front.gameObject, "caption", "Bags", Vector2.Zero, new Vector2(150, 60), Theme.SmallSize, Color.White, bold: true);
        game.bagBox = box.transform;
    }

    /// <summary>Twenty cells on the felt, four to a row; a round shows the first bagSize of them.</summary>
    private static void BagGrid(SceneObject table, GameController game)
    {
        // Comes to 716 by 898, which fits inside the 800 by 930 rim.
        var area = Ui.Node(table, "gachaArea", At(540, 930), new Vector2(4 * CellSize + 3 * CellSpacing, 5 * CellSize + 4 * CellSpacing));
        var grid = area.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(CellSize, CellSize);
        grid.spacing = new Vector2(CellSpacing, CellSpacing);
        grid.constraintCount = 4;
        game.gachaArea = grid;
        for (var i = 0; i < BagViews; i++) game.blindBags.Add(Cell(area, i));
    }

    /// <summary>
    /// Makes one cell, with its bag showing and its glow and capy hidden. Its position is left at
    /// zero because the grid layout places it.
    /// </summary>
    private static BlindBag Cell(SceneObject area, int index)
    {
        var cell = Ui.Node(area, NumberText.Of(index), Vector2.Zero, new Vector2(CellSize, CellSize));
        // Unlike the table's other images this one keeps taking taps, which the cell's button
        // needs; the figures on top let them through.
        var face = cell.AddComponent<Image>();
        face.color = Theme.Cream;
        face.cornerRadius = 38;
        cell.AddComponent<Button>();
        var bag = cell.AddComponent<BlindBag>();
        // Added before the bag and the capy so it shines from behind them; at 210 it reaches 20
        // units past each side of the 170 cell.
        bag.highlight = RoundUi.Glow(cell, "highlight", Vector2.Zero, 210);
        bag.highlight.gameObject.SetActive(false);
        var box = Ui.Node(cell, "bagDisplay", Vector2.Zero, new Vector2(150, 150));
        var bagView = box.AddComponent<FigureView>();
        bagView.figureName = RoundUi.BagFigure;
        bagView.initialSkinName = "1";
        bagView.startingAnimation = "stop";
        bagView.raycastTarget = false;
        bag.bagDisplay = box.transform;
        bag.capyDisplay = RoundUi.Figure(cell, "capyDisplay", RoundUi.CapyFigure, new Vector2(0, -4), new Vector2(150, 150));
        bag.capyDisplay.gameObject.SetActive(false);
        return bag;
    }

    /// <summary>Ten frames where a single carried into the round waits for its pair.</summary>
    private static void SingleSlots(SceneObject table, GameController game)
    {
        // The same ten-slot assumption as the collection row: 10 * 92 + 9 * 14 = 1046.
        var row = Ui.Node(table, "singles", At(540, 1445), new Vector2(10 * SingleFrameSize + 9 * SingleFrameGap, SingleFrameSize));
        for (var i = 0; i < RoundRules.CapyCount; i++)
        {
            var x = -row.transform.sizeDelta.X / 2 + SingleFrameSize / 2 + i * (SingleFrameSize + SingleFrameGap);
            var frame = Ui.Node(row, NumberText.Of(i), new Vector2(x, 0), new Vector2(SingleFrameSize, SingleFrameSize));
            var image = frame.AddComponent<Image>();
            image.color = Theme.Cream;
            image.cornerRadius = 26;
            image.raycastTarget = false;
            // The resting height and scale come from the controller's constants, so the layout and
            // the controller share one resting pose.
            var single = RoundUi.Figure(frame, "capy", RoundUi.CapyFigure, new Vector2(0, GameController.SingleRestY), new Vector2(300, 300));
            single.transform.localScale = new Vector2(GameController.SingleRestScale, GameController.SingleRestScale);
            // The list holds the figure, not its frame. The frame starts inactive, so the figure
            // stays unseen until its parent is switched on.
            game.singleCapyDisplays.Add(single);
            // Hangs over the frame's corner by 8 units to the right, still clear of the next frame
            // 14 units away.
            var badge = RoundUi.Pill(frame, "label", new Vector2(30, -34), new Vector2(48, 30), Theme.Berry);
            var text = badge.gameObject.AddComponent<Label>();
            text.text = "x1";
            text.fontSize = 22;
            text.bold = true;
            text.color = Color.White;
            frame.SetActive(false);
        }
    }
}
