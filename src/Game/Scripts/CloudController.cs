namespace CapyBags.Game.Scripts;

/// <summary>The one facade over the cloud backend: remote values, sign-in, the player's document, analytics.</summary>
public partial class CloudController : Singleton<CloudController>
{
    /// <summary>Remote keys are known (fetched, or their defaults in use).</summary>
    public bool keysGenerated;
    /// <summary>A signed-in user is known.</summary>
    public bool authed;
    public string? uid;
}
