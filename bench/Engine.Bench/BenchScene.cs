/*
 * Builds the headless hosts that the engine benchmarks step: a busy screen, and an empty baseline
 * with the same seed and drawing setting. Build adds the panels, the list and the name field under
 * one canvas, then pads with dots up to ObjectCount and starts the tweens. The helpers share the
 * list made, which Add extends in creation order; the padding loop counts it, and StartTweens and
 * the lookups by name read it.
 */
using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Input;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tweens;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Bench;

/// <summary>
/// A busy screen of the size the game reaches: panels of button grids, a scrolling list, labels, per-frame
/// components and routines, and a fixed number of endless tweens.
/// </summary>
public static class BenchScene
{
    /// <summary>
    /// A floor for the padding, not a cap: the fixed part makes 399 objects (canvas 1, panels 8 ×
    /// 43, list 52, name field 2), so 101 dots follow. A value under 399 would add no dots and
    /// still leave 399 objects.
    /// </summary>
    public const int ObjectCount = 500;
    /// <summary>
    /// Must not exceed the number of objects made, since StartTweens indexes back from the end of
    /// the list, one object per tween.
    /// </summary>
    public const int TweenCount = 200;

    public static HeadlessHost Build()
    {
        // The frame a window runs: its draw list filled and the resting pointer followed.
        var host = new HeadlessHost(seed: 7, drawsEveryFrame: true);
        var made = new List<SceneObject>();
        host.Load(scene =>
        {
            var canvas = Add(scene.Create("Canvas"), made);
            canvas.transform.Stretch();
            for (var p = 0; p < 8; p++) Panel(scene, canvas, p, made);
            List(scene, canvas, made);
            NameField(scene, canvas, made);
            while (made.Count < ObjectCount)
            {
                var dot = Add(scene.Create("dot" + made.Count, canvas), made);
                dot.transform.sizeDelta = new Vector2(20, 20);
                // The count already includes this dot: the first sees 400, so x = 0 × 25 - 500 =
                // -500. A row ends at 475 and wraps after 40 dots.
                dot.transform.anchoredPosition = new Vector2(made.Count % 40 * 25 - 500, -900);
                dot.AddComponent<Ellipse>().color = new Color(1, 0.8f, 0.3f);
                if (made.Count % 3 == 0) dot.AddComponent<Spinner>();
            }
        });
        StartTweens(made);
        // The pointer rests on a button and the name field has the keyboard, as while a player types.
        host.loop.input.pointer = made.Find(o => o.name == "cell5")!.transform.position;
        // Both lookups take the first object of that name and throw if there is none; every panel
        // has a cell5, so the pointer rests on the one in panel0.
        Focus.Set(made.Find(o => o.name == "nameField")!.GetComponent<TextInput>());
        return host;
    }

    /// <summary>An empty scene, the baseline of the same frame loop.</summary>
    public static HeadlessHost BuildEmpty()
    {
        var host = new HeadlessHost(seed: 7, drawsEveryFrame: true);
        host.Load(_ => { });
        return host;
    }

    /// <summary>
    /// Registers a new object and hands it back for chaining; one created without this call would
    /// be missed by the padding count and get no tween.
    /// </summary>
    private static SceneObject Add(SceneObject o, List<SceneObject> made)
    {
        made.Add(o);
        return o;
    }

    private static void Panel(Scene scene, SceneObject canvas, int index, List<SceneObject> made)
    {
        var panel = Add(scene.Create("panel" + index, canvas), made);
        panel.transform.sizeDelta = new Vector2(500, 400);
        // Two columns at x -260 and 260, with rows 420 apart going down: panel 5 lands at (260,
        // -140).
        panel.transform.anchoredPosition = new Vector2(index % 2 * 520 - 260, 700 - index / 2 * 420);
        panel.AddComponent<Image>().cornerRadius = 24;
        panel.AddComponent<CanvasGroup>();
        panel.AddComponent<Ticker>();
        var title = Add(scene.Create("title", panel), made);
        title.transform.anchorMin = new Vector2(0, 1);
        title.transform.anchorMax = Vector2.One;
        title.transform.sizeDelta = new Vector2(0, 60);
        title.AddComponent<Label>().text = "Bag shop " + index;
        var grid = Add(scene.Create("grid", panel), made);
        grid.transform.Stretch(10, 10, 10, 70);
        var layout = grid.AddComponent<GridLayout>();
        layout.cellSize = new Vector2(110, 60);
        layout.spacing = new Vector2(8, 8);
        layout.constraintCount = 4;
        for (var c = 0; c < 20; c++)
        {
            var cell = Add(scene.Create("cell" + c, grid), made);
            cell.AddComponent<Image>().color = new Color(0.4f, 0.7f, 0.9f);
            cell.AddComponent<Button>();
            Add(scene.Create("price", cell), made).AddComponent<Label>().text = "50";
        }
    }

    /// <summary>
    /// The rows alone total 25 × 80 = 2000 in height against a list 300 high, so the content far
    /// exceeds what is in view.
    /// </summary>
    private static void List(Scene scene, SceneObject canvas, List<SceneObject> made)
    {
        var list = Add(scene.Create("list", canvas), made);
        list.transform.sizeDelta = new Vector2(1000, 300);
        list.transform.anchoredPosition = new Vector2(0, -700);
        list.AddComponent<Image>();
        var scroll = list.AddComponent<ScrollList>();
        var content = Add(scene.Create("content", list), made);
        scroll.content = content.transform;
        scroll.spacing = 6;
        for (var i = 0; i < 25; i++)
        {
            var row = Add(scene.Create("row" + i, content), made);
            row.transform.sizeDelta = new Vector2(0, 80);
            row.AddComponent<Image>().color = new Color(0.95f, 0.9f, 0.8f);
            Add(scene.Create("name", row), made).AddComponent<Label>().text = "Capy lover " + i;
        }
    }

    private static void NameField(Scene scene, SceneObject canvas, List<SceneObject> made)
    {
        var field = Add(scene.Create("nameField", canvas), made);
        field.transform.sizeDelta = new Vector2(600, 90);
        field.transform.anchoredPosition = new Vector2(0, -880);
        field.AddComponent<Image>();
        var input = field.AddComponent<TextInput>();
        var text = Add(scene.Create("text", field), made);
        text.transform.Stretch(16, 8, 16, 8);
        input.textComponent = text.AddComponent<Label>();
        input.text = "Capy lover";
    }

    /// <summary>
    /// Walks back from the newest object: the 200 tweens cover the dots, the name field and the
    /// list, then the last 45 panel objects. Each loops without end, so the number running does not
    /// dwindle during a measurement.
    /// </summary>
    private static void StartTweens(List<SceneObject> made)
    {
        for (var i = 0; i < TweenCount; i++)
        {
            var o = made[made.Count - 1 - i];
            switch (i % 4)
            {
                case 0: o.transform.ScaleTo(1.1f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear); break;
                case 1: o.transform.RotateTo(359f, 2f, RotateMode.FastBeyond360).SetLoops(-1); break;
                case 2: o.transform.AnchorYTo(o.transform.anchoredY + 10, 0.5f).SetLoops(-1, LoopType.Yoyo); break;
                default:
                    // An object without a Graphic, such as a grid, scales instead of fading, so it
                    // still gets its one tween.
                    if (o.GetComponent<Graphic>() is { } g) g.FadeTo(0.3f, 0.75f).SetLoops(-1, LoopType.Yoyo);
                    else o.transform.ScaleTo(0.9f, 0.75f).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
    }
}
