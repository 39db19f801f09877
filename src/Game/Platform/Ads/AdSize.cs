namespace CapyBags.Game.Platform.Ads;

/// <summary>A banner's size in canvas units.</summary>
public readonly record struct AdSize(float width, float height)
{
    /// <summary>Asks for the whole width of the screen.</summary>
    public const float FullWidth = -1;
}

public enum AdPosition { Bottom, Top }
