using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Figures;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Layout;

namespace CapyBags.Tools.IconRenderer;

/// <summary>A headless game whose canvas is the picture, holding figure views in cells of a grid.</summary>
public sealed class FigureScene
{
    private readonly HeadlessHost _host = new();
    private readonly List<FigureView> _views = new();

    /// <summary>One cell per entry, filled row by row from the top left.</summary>
    public FigureScene(int columns, float cellWidth, float cellHeight, float margin, IReadOnlyList<(string figure, string skin)> cells)
    {
        var rows = (cells.Count + columns - 1) / columns;
        RectTransform.RootSize = new Vector2(columns * cellWidth, rows * cellHeight);
        _host.Load(scene =>
        {
            for (var i = 0; i < cells.Count; i++)
            {
                var holder = scene.Create($"cell{i}");
                var t = holder.transform;
                t.anchorMin = t.anchorMax = Vector2.Zero;
                t.sizeDelta = new Vector2(cellWidth - 2 * margin, cellHeight - 2 * margin);
                t.anchoredPosition = new Vector2((i % columns + 0.5f) * cellWidth, (rows - i / columns - 0.5f) * cellHeight);
                var view = holder.AddComponent<FigureView>();
                view.figureName = cells[i].figure;
                view.initialSkinName = cells[i].skin;
                // The pose is set by hand; the frame that builds the draw list must not move it on.
                view.timeScale = 0;
                _views.Add(view);
            }
        });
    }

    public IReadOnlyList<FigureView> views => _views;
    public Vector2 size => RectTransform.RootSize;

    /// <summary>
    /// Poses view i at <paramref name="secondsOf"/>(i) into the animation, or in the setup pose without one,
    /// and builds the draw list.
    /// </summary>
    public DrawList Pose(string? animation, Func<int, float> secondsOf)
    {
        for (var i = 0; i < _views.Count; i++)
        {
            var view = _views[i];
            view.skeleton.SetToSetupPose();
            view.animationState.ClearTracks();
            if (animation == null) continue;
            view.animationState.SetAnimation(0, animation, true);
            view.animationState.Update(secondsOf(i));
        }
        _host.Step();
        return _host.loop.drawList;
    }
}
