using System.Net;
using System.Net.Http.Headers;
using System.Text;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

/// <summary>Bodies over a route's limit get 413 on the real server (Kestrel), whether they announce their length or come chunked.</summary>
public sealed class OversizeTests
{
    public static TheoryData<string, string, int, bool> Routes()
    {
        var data = new TheoryData<string, string, int, bool>();
        foreach (var chunked in new[] { false, true })
        {
            data.Add("document", "PUT", 4 * 1024, chunked);
            data.Add("event", "POST", 1024, chunked);
            data.Add("operator value", "PUT", 256 * 1024, chunked);
            // Past the server-wide ceiling too, so that no route reads an unbounded body.
            data.Add("operator value", "PUT", 2 * 1024 * 1024, chunked);
        }
        return data;
    }

    [Theory, MemberData(nameof(Routes))]
    public async Task EveryOversizeBodyIs413(string route, string method, int limit, bool chunked)
    {
        await using var backend = await Backend.CreateAsync(BackendKind.Sqlite);
        await using var server = await CapyCloudServer.StartAsync(backend.Options(CloudFactory.AdminSecret));
        // The body waits for the server's go-ahead: refused by its announced length, it is answered before it is
        // read, and a client still sending 2 MB into the closed connection met a broken pipe instead of the answer.
        using var http = new HttpClient(new SocketsHttpHandler { Expect100ContinueTimeout = TimeSpan.FromSeconds(20) })
        {
            BaseAddress = server.BaseAddress,
            Timeout = TimeSpan.FromSeconds(20),
        };
        var user = await http.SignInAsync();
        var path = route switch
        {
            "document" => "/v1/documents/data/" + user.Uid,
            "event" => "/v1/events",
            _ => "/v1/admin/config/Big",
        };
        // Valid JSON of limit + 1 bytes: only its size is wrong.
        var body = Encoding.UTF8.GetBytes("{\"name\":\"a\"" + new string(' ', limit + 1 - 12) + "}");
        Assert.Equal(limit + 1, body.Length);
        var request = new HttpRequestMessage(new HttpMethod(method), path)
        {
            Content = chunked ? new StreamContent(new MemoryStream(body)) : new ByteArrayContent(body),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (chunked) request.Headers.TransferEncodingChunked = true;
        request.Headers.ExpectContinue = true;
        if (route == "operator value") request.Headers.Add(CloudFactory.AdminSecretHeader, CloudFactory.AdminSecret);
        else request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", user.Token);

        var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health")).StatusCode);
        Assert.DoesNotContain("Big", (await http.GetConfigAsync()).Keys);
    }
}
