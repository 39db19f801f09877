namespace CapyBags.Engine.Tests.Figures;

/// <summary>Figure tests set the engine's global clock, scene and resource root, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FigureCollection
{
    public const string Name = "Figures";
}
