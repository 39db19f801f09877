/*
 * Checks how NativeAdItem fills its views from an ad, using a small panel in a headless host.
 * Build creates the panel, stores its item in the shared _item field and lets a callback reshape
 * it. Show then hands the item a FakeNativeAd and steps two frames, after which the test reads the
 * views. Build has to come before Show, because Show works on _item. Expected image sizes follow
 * from the boxes Build gives the views: 300 by 200 for the main image and 96 by 96 for the icon.
 */
using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Ads;

/// <summary>How a native view dresses itself from an ad: texts, rating, price, icon, images and their sizes.</summary>
public sealed class NativeViewTests
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Null until Build has loaded the scene, so a test calls Build before it reads a view or shows
    /// an ad.
    /// </summary>
    private NativeAdItem _item = null!;

    /// <summary>
    /// Wires a complete set of views, then runs shape last, inside the load callback. A test can
    /// therefore remove a view, add a detail area or switch the variant before it steps a frame,
    /// and shape can rely on the default views being there.
    /// </summary>
    private void Build(Action<NativeAdItem, SceneObject>? shape = null)
    {
        _host.Load(scene =>
        {
            var root = scene.Create("Panel");
            _item = root.AddComponent<NativeAdItem>();
            // This box is the limit for main images: 1200x628 becomes 300x157 and 600x900 becomes
            // 133.3x200.
            _item.imgN = View<Image>(root, "image", new Vector2(300, 200));
            _item.iconN = View<Image>(root, "icon", new Vector2(96, 96));
            _item.iconImg = _item.iconN.gameObject;
            _item.txtTitleN = View<Label>(root, "title", new Vector2(400, 60));
            _item.txtTitleN.text = "placeholder title";
            _item.txtDescriptionN = View<Label>(root, "body", new Vector2(400, 60));
            _item.txtCTAN = View<Label>(root, "cta", new Vector2(200, 60));
            _item.txtRatingN = View<Label>(root, "rating", new Vector2(100, 40));
            // The fill gets a parent of its own because the rating tests check visibility on that
            // parent. Directly under the root, they would be looking at the whole panel.
            var stars = scene.Create("stars", root);
            _item.ratingProgressN = View<Image>(stars, "fill", new Vector2(180, 30));
            _item.txtPriceN = View<Label>(root, "price", new Vector2(100, 40));
            // Starts at 10 by 10 so that the 40 by 40 expected later can only come from showing an
            // ad.
            _item.adTagN = View<Image>(root, "adChoices", new Vector2(10, 10));
            _item.ctaBtn = _item.txtCTAN.gameObject;
            _item.adsLabel = scene.Create("adsLabel", root);
            _item.loadLabel = scene.Create("loadLabel", root);
            shape?.Invoke(_item, root);
        });
    }

    /// <summary>
    /// Creates a child object with its size already set when the component is added. The parent
    /// must belong to a scene.
    /// </summary>
    private static T View<T>(SceneObject parent, string name, Vector2 size) where T : Component, new()
    {
        var o = parent.Scene!.Create(name, parent);
        o.transform.sizeDelta = size;
        return o.AddComponent<T>();
    }

    /// <summary>A detail area over the top of a view of this width, its left edge at <paramref name="left"/>, as the cards have.</summary>
    private static void WithDetail(NativeAdItem item, SceneObject root, float width, float left, float offset)
    {
        // The detail area is anchored across the full width of the root, so its width is the
        // root's width minus left, plus the right offset of 0. A root of 900 with left at 100
        // gives 800.
        root.transform.sizeDelta = new Vector2(width, 300);
        var detail = root.Scene!.Create("detail", root).transform;
        detail.anchorMin = new Vector2(0, 0.4f);
        detail.anchorMax = Vector2.One;
        detail.pivot = new Vector2(0, 1);
        detail.offsetMin = new Vector2(left, 0);
        detail.offsetMax = Vector2.Zero;
        item.detail = detail;
        item.detailOffset = offset;
    }

    /// <summary>
    /// Steps two frames after the call, so the tests read the views once the item has had frames to
    /// update them.
    /// </summary>
    private void Show(FakeNativeAd ad)
    {
        _item.ShowNative(ad);
        _host.Step(2);
    }

    [Fact]
    public void Before_an_ad_the_placeholder_shows_and_after_it_the_ad_marker()
    {
        Build();
        _host.Step();
        Assert.False(_item.adsLabel!.activeSelf);
        Assert.True(_item.loadLabel!.activeSelf);

        Show(new FakeNativeAd());

        Assert.True(_item.adsLabel.activeSelf);
        Assert.False(_item.loadLabel.activeSelf);
        Assert.Equal("Pebble Garden", _item.txtTitleN!.text);
        Assert.Equal("Play", _item.txtCTAN!.text);
        Assert.Equal(new Vector2(40, 40), _item.adTagN!.transform.sizeDelta);
    }

    /// <summary>
    /// The bar fills by rating / 5: 4.5 gives 0.9 and 3 gives 0.6. The text is in parentheses only
    /// when there is a bar, and a whole rating has no decimals. The last row's fill is not
    /// compared, since that case has no bar.
    /// </summary>
    [Theory]
    [InlineData(4.5, true, "(4.5)", 0.9f)]
    [InlineData(3.0, true, "(3)", 0.6f)]
    [InlineData(4.5, false, "4.5", 0f)]
    public void A_positive_rating_shows_its_text_and_fills_the_bar_to_a_fifth_per_star(double rating, bool withBar, string text, float fill)
    {
        // Only the reference is cleared; the fill object itself stays in the scene.
        Build((item, _) => { if (!withBar) item.ratingProgressN = null; });

        Show(new FakeNativeAd { rating = rating });

        Assert.True(_item.txtRatingN!.gameObject.activeSelf);
        Assert.Equal(text, _item.txtRatingN.text);
        if (withBar)
        {
            Assert.Equal(fill, _item.ratingProgressN!.fillAmount, 4);
            Assert.True(_item.ratingProgressN.gameObject.parent!.activeSelf);
        }
    }

    [Fact]
    public void A_rating_of_0_hides_the_text_and_the_bar()
    {
        Build();

        Show(new FakeNativeAd { rating = 0 });

        Assert.False(_item.txtRatingN!.gameObject.activeSelf);
        Assert.False(_item.ratingProgressN!.gameObject.parent!.activeSelf);
    }

    [Fact]
    public void An_empty_price_hides_the_price_and_an_empty_headline_keeps_the_title()
    {
        Build();

        // The two empty texts are treated differently: the price label is hidden, while the title
        // stays visible with the text Build gave it.
        Show(new FakeNativeAd { price = "", headline = "" });

        Assert.False(_item.txtPriceN!.gameObject.activeSelf);
        Assert.Equal("placeholder title", _item.txtTitleN!.text);
    }

    [Fact]
    public void A_landscape_image_keeps_the_width_and_is_set_again_every_3_seconds()
    {
        Build();
        // Relative to the 300x200 box this picture is limited by width: 300 * 628 / 1200 = 157,
        // which is below 200.
        var wide = new Texture("wide", "wide.png", 1200, 628);

        Show(new FakeNativeAd { images = new() { wide } });

        Assert.Equal(300f, _item.imgN!.transform.sizeDelta.X);
        Assert.Equal(157f, _item.imgN.transform.sizeDelta.Y, 3);
        // Clearing the sprite proves that the item sets it again; otherwise the old picture would
        // satisfy the check. The 3.1 seconds just pass the 3 second interval.
        _item.imgN.sprite = null;
        _host.RunSeconds(3.1f);
        Assert.Same(wide, _item.imgN.sprite?.texture);
        Assert.Equal(157f, _item.imgN.transform.sizeDelta.Y, 3);
    }

    [Fact]
    public void A_portrait_image_keeps_the_height()
    {
        Build();

        // Here the height is the limit: 200 * 600 / 900 = 133.33. Keeping the width of 300 would
        // need a height of 450, far over the box.
        Show(new FakeNativeAd { images = new() { new Texture("tall", "tall.png", 600, 900) } });

        Assert.Equal(133.333f, _item.imgN!.transform.sizeDelta.X, 2);
        Assert.Equal(200f, _item.imgN.transform.sizeDelta.Y);
    }

    [Fact]
    public void Each_image_of_a_pass_fits_the_recorded_box_on_its_own_not_the_size_the_one_before_left()
    {
        Build();

        // The wide image leaves the view at 300x157. If the tall one were fitted to that, its
        // height would be 157 instead of 200, so the recorded box has to be used for each image.
        Show(new FakeNativeAd { images = new() { new Texture("wide", "wide.png", 1200, 628), new Texture("tall", "tall.png", 600, 900) } });
        Assert.Equal(new Vector2(300, 157), _item.imgN!.transform.sizeDelta);
        _host.RunSeconds(3.05f);

        Assert.Equal(200f, _item.imgN.transform.sizeDelta.Y, 3);
        Assert.Equal(133.333f, _item.imgN.transform.sizeDelta.X, 2);
        // After another interval the list wraps round to the wide image, which must regain its
        // full width of 300.
        _host.RunSeconds(3);
        Assert.Equal(new Vector2(300, 157), _item.imgN.transform.sizeDelta);
    }

    [Fact]
    public void Without_an_icon_and_without_a_main_image_the_icon_view_shows_the_images_at_its_recorded_size()
    {
        Build((item, _) =>
        {
            // Destroys the object and clears the reference too, so the item starts without a main
            // image view.
            item.imgN!.gameObject.Destroy();
            item.imgN = null;
        });
        var wide = new Texture("wide", "wide.png", 1200, 628);

        // With neither an icon nor a main image view, the item uses iconN as imgN. The picture is
        // fitted to the icon's box: 96 wide and 96 * 628 / 1200 = 50.24 high.
        Show(new FakeNativeAd { icon = null, images = new() { wide } });

        Assert.True(_item.iconN!.gameObject.activeSelf);
        Assert.Same(_item.iconN, _item.imgN);
        Assert.Same(wide, _item.iconN.sprite?.texture);
        Assert.Equal(new Vector2(96, 96 * 628 / 1200f), _item.iconN.transform.sizeDelta);
    }

    [Fact]
    public void The_icon_and_the_call_to_action_are_registered_with_the_ad()
    {
        Build();
        var ad = new FakeNativeAd();

        Show(ad);

        // The comparison is ordered: the icon object comes first, then the button.
        Assert.Equal(new[] { _item.iconImg, _item.ctaBtn }, ad.registered);
        Assert.Same(ad, _item.nativeAd);
    }

    [Fact]
    public void The_detail_area_moves_right_of_the_icon_and_back_to_the_left_without_one()
    {
        // Left starts at 50, which is neither the offset of 120 nor 0, so both results below must
        // come from showing an ad.
        Build((item, root) => WithDetail(item, root, width: 600, left: 50, offset: 120));

        Show(new FakeNativeAd());
        Assert.Equal((120f, 0f), (_item.detail!.offsetMin.X, _item.detail.offsetMax.X));

        // The second ad goes to the same item, so this also covers undoing the shift made for the
        // first one.
        Show(new FakeNativeAd { icon = null });
        Assert.Equal((0f, 0f), (_item.detail.offsetMin.X, _item.detail.offsetMax.X));
        Assert.False(_item.iconN!.gameObject.activeSelf);
    }

    /// <summary>
    /// With an icon the area starts at 100 and is 800 wide; without one it starts at 0 and takes
    /// all 900.
    /// </summary>
    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 0f)]
    public void Back_presses_leave_the_detail_area_where_the_ad_put_it(bool withIcon, float left)
    {
        Build((item, root) => WithDetail(item, root, width: 900, left: 100, offset: 100));
        Show(new FakeNativeAd { icon = withIcon ? new Texture("icon", "icon.png", 192, 192) : null });
        // Taken before the key presses, so that a shift adding up with each press would show as a
        // changed width.
        var width = _item.detail!.rect.width;

        for (var i = 0; i < 4; i++)
        {
            _host.PressKey(Engine.Input.Key.Escape);
            _host.Step();
        }

        Assert.Equal(900f - left, width);
        Assert.Equal(width, _item.detail.rect.width);
        Assert.Equal((left, 0f), (_item.detail.offsetMin.X, _item.detail.offsetMax.X));
    }

    [Fact]
    public void In_the_world_variant_the_image_keeps_its_drawing_width()
    {
        Build((item, root) =>
        {
            // In this variant the item writes to the W views. The picture is sized through the
            // sprite's own size, again 300 wide and 157 high, the rating has no parentheses, and
            // the other title keeps its placeholder.
            item.isWorldSpace = true;
            item.imgW = View<WorldSprite>(root, "imageW", Vector2.One);
            item.imgW.size = new Vector2(300, 200);
            item.txtTitleW = View<Label>(root, "titleW", new Vector2(400, 60));
            item.txtRatingW = View<Label>(root, "ratingW", new Vector2(100, 40));
        });

        Show(new FakeNativeAd());

        Assert.Equal(new Vector2(300, 157), _item.imgW!.size);
        Assert.Equal(("Pebble Garden", "4.5"), (_item.txtTitleW!.text, _item.txtRatingW!.text));
        Assert.Equal("placeholder title", _item.txtTitleN!.text);
    }
}
