/*
 * Holds one product's texts and picture names, and looks its textures up in Resources whenever
 * they are asked for.
 */
namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>One made-up product the house network advertises; pictures are names under Resources/Ads.</summary>
public sealed record HouseAd(
    string headline,
    string body,
    string callToAction,
    double starRating,
    string price,
    string? icon,
    string[] images)
{
    public Texture? LoadIcon() => icon == null ? null : Resources.LoadTexture("Ads/" + icon);

    /// <summary>
    /// Skips names that load nothing, so the list can be shorter than images, or empty; callers
    /// check the count first.
    /// </summary>
    public List<Texture> LoadImages()
    {
        var textures = new List<Texture>(images.Length);
        foreach (var name in images)
            if (Resources.LoadTexture("Ads/" + name) is { } texture) textures.Add(texture);
        return textures;
    }

    public static Texture? LoadAdChoicesLogo() => Resources.LoadTexture("Ads/adchoices");
}
