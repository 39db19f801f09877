/*
 * Sets the resource root, builds a one-object scene in a headless host, and exposes the view's
 * skeleton, animation state and draw list to the tests. The view can be used as soon as the
 * constructor returns, but the draw list needs a host step first. Dispose it to restore the global
 * root.
 */
using System.Numerics;
using CapyBags.Engine.Content;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Figures;
using CapyBags.Engine.Hosting;

namespace CapyBags.Engine.Tests.Figures;

/// <summary>A headless game with one figure view in the middle of the canvas, reading the test fixtures or another folder.</summary>
public sealed class FigureStage : IDisposable
{
    public static readonly string FixtureRoot = Path.Combine(AppContext.BaseDirectory, "FigureFixtures");
    public static readonly string ShippedRoot = Path.Combine(AppContext.BaseDirectory, "ShippedFigures");
    public static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// The initializer runs before the constructor body, so it holds the root from before this
    /// stage changed it.
    /// </summary>
    private readonly string _previousRoot = Resources.root;
    public readonly HeadlessHost host = new();
    public FigureView view { get; private set; } = null!;

    public FigureStage(string figure = "tiny", Action<FigureView>? configure = null, float width = 200, float height = 200, string? root = null)
    {
        Resources.root = root ?? FixtureRoot;
        host.Load(scene =>
        {
            var holder = scene.Create("figure");
            holder.transform.sizeDelta = new Vector2(width, height);
            var created = holder.AddComponent<FigureView>();
            created.figureName = figure;
            // Runs after the figure name is set and before any frame, so settings such as the
            // initial skin are there from the start.
            configure?.Invoke(created);
            view = created;
        });
    }

    public FigureSkeleton skeleton => view.skeleton;
    public FigureAnimationState state => view.animationState;
    public DrawList drawn => host.loop.drawList;

    public PartTransform Pose(string part) => skeleton.pose[skeleton.FindPart(part)];

    /// <summary>The colours of the triangle commands of the last frame, in drawing order.</summary>
    public List<Color> DrawnColors()
    {
        var colors = new List<Color>();
        foreach (var c in drawn.commands)
            if (c.kind == DrawKind.Triangles) colors.Add(c.color);
        return colors;
    }

    public void Dispose() => Resources.root = _previousRoot;
}
