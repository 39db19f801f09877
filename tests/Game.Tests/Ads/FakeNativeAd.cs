/*
 * Stands in for a loaded native ad whose parts a test picks freely through public fields, each
 * returned as it is by its getter. Nulls, a rating of 0 or an empty image list describe an ad
 * lacking those parts.
 */
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Objects;
using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Tests.Ads;

/// <summary>A native ad with chosen parts, for the view's own rules.</summary>
internal sealed class FakeNativeAd : INativeAd
{
    public string? headline = "Pebble Garden";
    public string? body = "Stack stones.";
    public string? callToAction = "Play";
    public double rating = 4.5;
    public string? price = "Free";
    public Texture? icon = new("icon", "icon.png", 192, 192);
    /// <summary>
    /// A getter hands out this very list, so a change made to it later is seen by the view as well.
    /// </summary>
    public List<Texture> images = new() { new Texture("wide", "wide.png", 1200, 628) };
    public Texture? adChoices = new("choices", "choices.png", 40, 40);
    /// <summary>
    /// Takes icon and call-to-action objects alike, in the order of registering; an object
    /// registered twice appears twice.
    /// </summary>
    public readonly List<SceneObject> registered = new();

    public event Action<AdValue>? paid;

    public string? GetHeadlineText() => headline;
    public string? GetBodyText() => body;
    public string? GetCallToActionText() => callToAction;
    public double GetStarRating() => rating;
    public string? GetPrice() => price;
    public Texture? GetIconTexture() => icon;
    public List<Texture> GetImageTextures() => images;
    public Texture? GetAdChoicesLogoTexture() => adChoices;
    public void RegisterIconImageObject(SceneObject iconObject) => registered.Add(iconObject);
    public void RegisterCallToActionObject(SceneObject ctaObject) => registered.Add(ctaObject);

    /// <summary>
    /// Raises the paid event by hand; with no subscriber nothing happens.
    /// </summary>
    public void Pay(AdValue value) => paid?.Invoke(value);
}
