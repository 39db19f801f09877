namespace CapyBags.Game.Platform.Ads;

/// <summary>Why a consent step, a load or a show did not work; the message is meant for the log.</summary>
public sealed class AdError
{
    public AdError(string message) => this.message = message;

    public readonly string message;

    public string GetMessage() => message;
}
