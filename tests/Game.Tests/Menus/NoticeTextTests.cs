using CapyBags.Engine.Views;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Menus;

public sealed class NoticeTextTests
{
    /// <summary>The no-ads notice is a whole sentence: it takes the lines it needs at its own size instead of shrinking to half in one.</summary>
    [Fact]
    public void The_no_ads_notice_is_drawn_at_its_own_size_in_lines_that_fit_its_pill()
    {
        using var w = new MenuWorld(MenuWorld.Returning(), adsReady: true);
        w.FinishLoading();
        var notice = w.game.noAdsText;
        var box = notice.transform.rect;

        var lines = notice.wrap
            ? WholeLines.Wrap(notice.text, notice.fontSize, notice.bold, box.width).Count
            : TextMetrics.measurer.Measure(notice.text, notice.fontSize, notice.bold).X <= box.width ? 1 : 0;

        Assert.True(lines > 0, $"'{notice.text}' does not fit one line of {box.width:0} at {notice.fontSize:0}, and does not wrap");
        Assert.True(WholeLines.Height(notice.fontSize, lines) <= box.height, $"{lines} lines do not fit a height of {box.height:0}");
        var backing = w.host.scene.Find("NoAdsNotice/place/backing")!.transform.rect;
        Assert.True(backing.height >= box.height && backing.width >= box.width, "the text runs over its pill");
    }
}
