namespace CapyBags.Game.Platform.Ads;

/// <summary>One ad request; extras ask the network for variants such as a collapsible banner.</summary>
public sealed class AdRequest
{
    public readonly Dictionary<string, string> extras = new();
}
