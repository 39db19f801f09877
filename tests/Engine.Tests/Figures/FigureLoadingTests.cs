/*
 * Checks how FigureLibrary turns a name into figure data: the parsed content, the placeholder for
 * a missing file, and the cache. Creating a FigureStage points Resources.root at the fixtures, so
 * it has to come before the direct Load calls.
 */
using CapyBags.Engine.Content;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Figures;

namespace CapyBags.Engine.Tests.Figures;

public sealed class FigureLoadingTests
{
    [Fact]
    public void A_figure_is_read_by_name_with_its_hierarchy_skins_and_animations()
    {
        using var log = new LogCapture();
        using var stage = new FigureStage();

        var data = FigureLibrary.Load("tiny");

        Assert.Equal(["body", "head", "hat"], data.parts.Select(p => p.name));
        // Parents are indexes into the parts, with -1 for a root: the hat hangs from the head, and
        // the head from the body.
        Assert.Equal([-1, 0, 1], data.parts.Select(p => p.parent));
        Assert.Equal(new PartTransform(0, 40, 10, 1, 1), data.parts[1].setup);
        Assert.Equal(["1", "2"], data.skins.Keys.Order());
        Assert.False(data.defaultSkin.slotVisible[2]);
        Assert.True(data.skins["2"].slotVisible[2]);
        Assert.Equal(0.5f, data.animations["nod"].duration);
        Assert.Equal(1f, data.animations["fade"].duration);
        // The stage has already loaded "tiny", so a second load under the same root must return
        // the same object.
        Assert.Same(data, stage.skeleton.data);
        Assert.Empty(log.errors);
    }

    [Fact]
    public void A_missing_file_is_logged_by_name_and_drawn_as_a_placeholder()
    {
        using var log = new LogCapture();
        using var stage = new FigureStage("no-such-figure");

        stage.host.Step();

        Assert.Contains(log.errors, e => e.Contains("'no-such-figure'"));
        Assert.Equal(FigurePlaceholder.SlotName, stage.skeleton.data.slots.Single().name);
        Assert.Contains(stage.drawn.commands.ToArray(), c => c.kind == DrawKind.Triangles);
    }

    [Fact]
    public void Each_resource_root_reads_its_own_files()
    {
        using var stage = new FigureStage();
        var fixture = FigureLibrary.Load("tiny");
        var other = Directory.CreateTempSubdirectory();
        try
        {
            Directory.CreateDirectory(Path.Combine(other.FullName, "Figures"));
            File.WriteAllText(Path.Combine(other.FullName, "Figures", "tiny.json"), "{ \"parts\": [ { \"name\": \"only\" } ] }");
            // The name stays "tiny" while the root changes, so a cache keyed by name alone would
            // return the fixture here. Disposing the stage puts the earlier root back.
            Resources.root = other.FullName;

            Assert.Equal("only", FigureLibrary.Load("tiny").parts.Single().name);
            Assert.NotSame(fixture, FigureLibrary.Load("tiny"));
        }
        finally
        {
            other.Delete(recursive: true);
        }
    }
}
