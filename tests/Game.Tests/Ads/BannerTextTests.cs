using CapyBags.Engine.Hosting;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;
using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Ads;

public sealed class BannerTextTests
{
    /// <summary>
    /// The banner's one line of body text is drawn at its own size: a long body loses its last words to an
    /// ellipsis instead of shrinking until it cannot be read.
    /// </summary>
    [Fact]
    public void Every_house_banners_body_fits_its_line_at_its_size_ending_in_an_ellipsis_when_cut()
    {
        var host = new HeadlessHost(1);
        SceneObject? area = null;
        host.Load(scene =>
        {
            area = scene.Create("AdBanner");
            area.transform.Stretch();
        });
        var size = new AdSize(AdSize.FullWidth, 151);
        var cut = 0;
        foreach (var creative in HouseAdInventory.ads)
        {
            var view = BannerAdView.Create(area!, creative, size, AdPosition.Bottom, collapsible: false, isTest: true, foldAfterSeconds: 5);
            var body = view.gameObject.Find("strip/body")!.GetComponent<Label>()!;

            var width = TextMetrics.measurer.Measure(body.text, body.fontSize, body.bold).X;
            Assert.True(width <= body.transform.rect.width, $"'{body.text}' is {width:0} wide in a line of {body.transform.rect.width:0}");
            if (body.text == creative.body) continue;
            cut++;
            Assert.EndsWith(WholeLines.Ellipsis, body.text);
            Assert.StartsWith(body.text[..^1].TrimEnd(), creative.body);
            view.gameObject.Destroy();
        }
        Assert.True(cut > 0, "no house ad has a body too long for the strip, so the test shows nothing");
    }
}
