/*
 * Lays out bags and capys in pairs, five to a row and four rows, in a headless host, with an empty
 * host as the baseline; Add turns each figure into an object whose FigureView loops one animation.
 */
using System.Numerics;
using CapyBags.Engine.Content;
using CapyBags.Engine.Figures;
using CapyBags.Engine.Hosting;

namespace CapyBags.Figures.Bench;

/// <summary>A full round table of figures: twenty bags opening and twenty capys breathing, each its own skin.</summary>
public static class FigureTable
{
    public const int Pairs = 20;

    public static HeadlessHost Build()
    {
        // Shared static state, set before Load creates the figures.
        Resources.root = Path.Combine(AppContext.BaseDirectory, "Resources");
        var host = new HeadlessHost(drawsEveryFrame: true);
        host.Load(scene =>
        {
            for (var i = 0; i < Pairs; i++)
            {
                // Pair 7 stands in column 2, row 1, at (540, 660), with its capy at y 830. Bag
                // skins cycle from 1 to 6, while capys take the odd numbers from 1 to 39 without
                // repeating.
                var cell = new Vector2(140 + i % 5 * 200, 300 + i / 5 * 360);
                Add(scene, "bag", (i % 6 + 1).ToString(), "animation", cell);
                Add(scene, "capy", (i * 2 % 40 + 1).ToString(), "start_idle", cell + new Vector2(0, 170));
            }
        });
        return host;
    }

    public static HeadlessHost BuildEmpty()
    {
        var host = new HeadlessHost(drawsEveryFrame: true);
        host.Load(_ => { });
        return host;
    }

    private static void Add(Engine.Objects.Scene scene, string figure, string skin, string animation, Vector2 centre)
    {
        var holder = scene.Create($"{figure}{skin}");
        holder.transform.sizeDelta = new Vector2(180, 180);
        holder.transform.position = centre;
        var view = holder.AddComponent<FigureView>();
        view.figureName = figure;
        view.initialSkinName = skin;
        view.startingAnimation = animation;
        view.startingLoop = true;
    }
}
