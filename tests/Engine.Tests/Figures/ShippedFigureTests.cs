/*
 * Loads the shipped "capy" and "bag" files and checks that their skins, animations and bounds meet
 * what the game expects. The constructor points Resources.root at the shipped folder for the tests
 * that load directly, and ShippedStage passes the same folder to tests that need running frames. A
 * stage restores the shipped root when disposed, and this class then restores the one before it.
 */
using CapyBags.Engine.Content;
using CapyBags.Engine.Figures;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Tests.Figures;

/// <summary>The game's own figure files: every name the game binds exists, and the looks can be told apart.</summary>
public sealed class ShippedFigureTests : IDisposable
{
    private static readonly string[] AccessorySlots = ["back", "neck", "face", "hat", "held", "markingsBody", "markingsHead", "eyesClosed"];
    private readonly string _previousRoot = Resources.root;

    public ShippedFigureTests() => Resources.root = FigureStage.ShippedRoot;

    public void Dispose() => Resources.root = _previousRoot;

    [Theory]
    [InlineData("capy", 40, new[] { "start_idle", "idle", "run" })]
    [InlineData("bag", 6, new[] { "stop", "animation" })]
    public void Every_skin_id_and_bound_animation_exists_and_the_file_reads_cleanly(string figure, int skins, string[] animations)
    {
        using var log = new LogCapture();

        var data = FigureLibrary.Load(figure);

        Assert.Empty(log.errors);
        // Skin ids run from 1 to the count inclusive and are looked up as text.
        for (var id = 1; id <= skins; id++) Assert.NotNull(data.FindSkin(id.ToString()));
        foreach (var name in animations) Assert.NotNull(data.FindAnimation(name));
    }

    [Theory]
    [InlineData("capy", "run", "start_idle")]
    [InlineData("capy", "run", "idle")]
    [InlineData("capy", "idle", "run")]
    [InlineData("bag", "animation", "stop")]
    public void Switching_animation_leaves_nothing_of_the_previous_one(string figure, string first, string second)
    {
        using var stage = ShippedStage(figure, "1");
        stage.state.SetAnimation(0, first, false);
        stage.host.RunSeconds(0.3f);

        stage.state.SetAnimation(0, second, false);
        // No frame runs after the switch, so this captures what SetAnimation itself leaves. The
        // copies are needed because the reset below changes the live pose.
        var switched = stage.skeleton.pose.ToArray();
        var alphas = stage.skeleton.slotAlpha.ToArray();
        stage.skeleton.SetToSetupPose();
        // Playing the same animation from a clean setup pose gives the reference. A part or slot
        // that only the first animation moved would differ from it.
        stage.state.SetAnimation(0, second, false);

        Assert.Equal(stage.skeleton.pose.ToArray(), switched);
        Assert.Equal(stage.skeleton.slotAlpha.ToArray(), alphas);
    }

    [Fact]
    public void The_bag_opening_plays_once_and_reports_its_end()
    {
        using var stage = ShippedStage("bag", "1");
        var ends = 0;
        // The handler is attached before any frame runs, so it cannot miss the end. The animation
        // must last longer than 0.3 seconds and finish within 1.3.
        stage.state.SetAnimation(0, "animation", false).complete += _ => ends++;

        stage.host.RunSeconds(0.3f);
        Assert.Equal(0, ends);
        stage.host.RunSeconds(1f);

        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(21)]
    [InlineData(31)]
    public void The_ten_capys_of_a_set_differ_in_fur_and_in_what_they_wear(int first)
    {
        var data = FigureLibrary.Load("capy");
        var body = Array.FindIndex(data.slots, s => s.name == "body");
        var furs = new HashSet<Drawing.Color>();
        var wear = new HashSet<string>();
        for (var id = first; id < first + 10; id++)
        {
            var skin = data.FindSkin(id.ToString())!;
            // The last draw of the body slot is taken as the fur, so a shape added after it in
            // that slot would change what is compared.
            furs.Add(skin.slotDraws[body][^1].color);
            // Describes a look by its visible, non-empty accessory slots and their triangle
            // totals. Colour is left out, so two capys wearing the same shapes in different
            // colours count as equal and fail the test. A slot name missing from the file gives
            // index -1, which throws on the lookup.
            var signature = string.Join(" ", AccessorySlots.Select(name => Array.FindIndex(data.slots, s => s.name == name))
                .Where(s => skin.slotVisible[s] && skin.slotDraws[s].Length > 0)
                .Select(s => $"{data.slots[s].name}:{skin.slotDraws[s].Sum(d => d.triangles.Length)}"));
            Assert.NotEqual("", signature);
            wear.Add(signature);
        }
        Assert.Equal(10, furs.Count);
        Assert.Equal(10, wear.Count);
    }

    [Theory]
    [InlineData("capy", 40)]
    [InlineData("bag", 6)]
    public void Every_look_fits_the_area_that_views_fit_to(string figure, int skins)
    {
        var data = FigureLibrary.Load(figure);

        // Measures the setup pose only, not the reach of animations. All failing skins are
        // collected first, so one run reports each of them with its extent rounded to whole units.
        var beyond = Enumerable.Range(1, skins)
            .Select(id => (id, drawn: FigureParser.SetupBounds(data.parts, data.slots, data.FindSkin(id.ToString())!)))
            .Where(s => !Inside(s.drawn, data.bounds))
            .Select(s => $"{s.id}: x {s.drawn.x:0}..{s.drawn.xMax:0}, y {s.drawn.y:0}..{s.drawn.yMax:0}")
            .ToList();

        Assert.True(beyond.Count == 0, $"beyond {data.bounds}: {string.Join("; ", beyond)}");
    }

    private static FigureStage ShippedStage(string figure, string skin) =>
        new(figure, v => v.initialSkinName = skin, root: FigureStage.ShippedRoot);

    /// <summary>
    /// Touching the edge counts as inside.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;
}
