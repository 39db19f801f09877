/*
 * Checks Ultils.GetHtml against a LoopbackServer on this machine: which replies give their body,
 * how it is decoded, and which failures give the empty text. The tests go through Fetch, which
 * steps the headless host until the task ends. A server is disposed at the end of its test, which
 * also releases a reply still on hold.
 */
using System.Diagnostics;
using System.Text;
using CapyBags.Engine.Hosting;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Foundation;

public sealed class GetHtmlTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Runs frames until the fetch completes, as its continuations are posted to the main thread. Unless a test is
    /// about the time-out, the fetch gets longer than the game's few seconds: a loaded machine may take that long.
    /// </summary>
    private string Fetch(string link, TimeSpan? timeout = null)
    {
        var task = Ultils.GetHtml(link, timeout ?? TimeSpan.FromSeconds(15));
        var clock = Stopwatch.StartNew();
        // The 20-second guard is longer than the default time-out of 15 seconds, so a slow fetch
        // ends by its own time-out before the loop gives up.
        while (!task.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            _host.Step();
            Thread.Sleep(1);
        }
        // This must come before Result, which would block on an unfinished task the very thread
        // whose frames run its continuations.
        Assert.True(task.IsCompletedSuccessfully, "the fetch did not complete");
        return task.Result;
    }

    /// <summary>
    /// The cases sit on both sides of the 2xx range: 299 still gives its body and 302 doesn't. An
    /// empty body with status 200 gives the empty text as well.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"countryCode\":\"VN\"}", "{\"countryCode\":\"VN\"}")]
    [InlineData(201, "made", "made")]
    [InlineData(298, "almost", "almost")]
    [InlineData(299, "still a success", "still a success")]
    [InlineData(302, "moved", "")]
    [InlineData(404, "not found", "")]
    [InlineData(500, "broken", "")]
    [InlineData(200, "", "")]
    public void Only_2xx_statuses_give_the_body(int status, string body, string expected)
    {
        using var server = new LoopbackServer(status, Encoding.UTF8.GetBytes(body));

        Assert.Equal(expected, Fetch(server.url + "json.gp"));
    }

    [Fact]
    public void The_body_is_read_as_utf8_without_a_byte_order_mark()
    {
        using var server = new LoopbackServer(200, Encoding.UTF8.GetBytes("Việt Nam 🦫"));

        Assert.Equal("Việt Nam 🦫", Fetch(server.url));
    }

    [Fact]
    public void A_byte_order_mark_names_the_encoding()
    {
        var utf16 = Encoding.Unicode;
        // The preamble is the UTF-16 byte order mark; read as UTF-8, these bytes would not give
        // the expected text.
        using var server = new LoopbackServer(200, [.. utf16.GetPreamble(), .. utf16.GetBytes("Đà Lạt")]);

        Assert.Equal("Đà Lạt", Fetch(server.url));
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData("http://")]
    [InlineData("ftp://127.0.0.1/file")]
    public void A_malformed_link_gives_the_empty_text(string link) => Assert.Equal("", Fetch(link));

    [Fact]
    public void A_redirect_is_not_followed()
    {
        // The target answers 200 with a body, so a followed redirect would return "followed" and
        // fail the test.
        using var elsewhere = new LoopbackServer(200, Encoding.UTF8.GetBytes("followed"));
        using var server = new LoopbackServer(302, [], [("Location", elsewhere.url)]);

        Assert.Equal("", Fetch(server.url));
    }

    [Fact]
    public void A_reply_larger_than_the_limit_gives_the_empty_text()
    {
        using var server = new LoopbackServer(200, new byte[10 * 1024 * 1024]);
        // An 'x' is one byte in UTF-8, so this body is exactly at the limit and must come back
        // whole, while the 10 MiB one above exceeds it.
        using var justFits = new LoopbackServer(200, Encoding.UTF8.GetBytes(new string('x', Ultils.HtmlMaxBytes)));

        Assert.Equal("", Fetch(server.url));
        Assert.Equal(Ultils.HtmlMaxBytes, Fetch(justFits.url).Length);
    }

    [Fact]
    public void A_reply_that_never_comes_gives_the_empty_text_after_the_time_out()
    {
        // Nobody completes this task, so the server accepts the request but sends no reply, and
        // only the 300 ms time-out can end the fetch.
        using var server = new LoopbackServer(200, Encoding.UTF8.GetBytes("too late"), hold: new TaskCompletionSource().Task);

        Assert.Equal("", Fetch(server.url, TimeSpan.FromMilliseconds(300)));
    }

    /// <summary>
    /// FreePort closes its probe before it returns, so the connection finds no listener on that
    /// port.
    /// </summary>
    [Fact]
    public void An_unreachable_host_gives_the_empty_text() =>
        Assert.Equal("", Fetch($"http://127.0.0.1:{LoopbackServer.FreePort()}/json.gp"));
}
