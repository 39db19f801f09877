namespace CapyBags.Engine.Desktop.Tests;

/// <summary>Raylib keeps one window and one sound device per process, so its tests take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection
{
    public const string Name = "Raylib";
}
