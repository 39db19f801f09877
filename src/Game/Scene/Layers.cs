namespace CapyBags.Game.SceneSetup;

/// <summary>Drawing order of the scene's root objects: a higher layer draws over and takes taps before a lower one.</summary>
public static class Layers
{
    public const int Table = 0;
    public const int Gameplay = 10;
    public const int Menu = 20;
    public const int Popup = 30;
    public const int Shop = 35;
    public const int Overlay = 38;
    /// <summary>
    /// The native ad dressed as a collapsible banner stands in for the banner, which draws over everything: over the
    /// game's popups and shops too (it stays in the band they keep free), never dimmed under their shade; under the cover.
    /// </summary>
    public const int CollapsibleBanner = 39;
    public const int Transition = 40;
    public const int AgeGate = 45;
    public const int Loading = 50;
    public const int Notice = 60;
    public const int Ads = 100;
    public const int Consent = 110;
}
