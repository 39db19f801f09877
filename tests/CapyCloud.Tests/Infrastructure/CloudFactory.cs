/*
 * Hosts the service in memory for tests and adds HttpClient helpers for its routes. The
 * CloudFactory constructor only collects settings; ConfigureWebHost hands them over when the host
 * is built, which the first CreateClient call or use of Services triggers. A given caller address
 * is stamped on each request by a startup filter. The helpers in Http extend plain HttpClient, so
 * they serve equally against this in-memory host and against a service in a process of its own.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace CapyCloud.Tests.Infrastructure;

/// <summary>The standalone service in-process (WebApplicationFactory over <see cref="Program"/>), on a given backend.</summary>
public sealed class CloudFactory : WebApplicationFactory<Program>
{
    /// <summary>
    /// Default for both the constructor and AdminAsync, so the two agree unless a test passes
    /// another secret to one of them.
    /// </summary>
    public const string AdminSecret = "test-operator-secret-0123456789";
    public const string AdminSecretHeader = "X-CapyCloud-Admin-Secret";

    readonly Dictionary<string, string?> settings;

    public CloudFactory(Backend backend, string? adminSecret = AdminSecret, IPAddress? callerAddress = null, Dictionary<string, string?>? extraSettings = null)
    {
        CallerAddress = callerAddress;
        settings = new()
        {
            ["CapyCloud:DataFolder"] = backend.DataFolder,
            ["CapyCloud:Postgres"] = backend.Postgres,
            ["CapyCloud:AdminSecret"] = adminSecret,
            // Off unless a test asks for them: most tests look at a board of their own players, written in quick succession.
            ["CapyCloud:HousePlayers"] = "false",
            ["CapyCloud:Limits:SignInsPerMinute"] = "0",
            ["CapyCloud:Limits:WritesPerMinute"] = "0",
            ["CapyCloud:Limits:EventsPerMinute"] = "0",
            // The test run keeps every core busy; a test of its own sheds load on purpose.
            ["CapyCloud:MaxQueueDelay"] = "00:01:00",
        };
        // Applied last, so a test's value replaces a default with the same key: WritesPerMinute
        // "1" overrides the "0" above.
        foreach (var (key, value) in extraSettings ?? []) settings[key] = value;
    }

    /// <summary>The remote address that requests appear to come from (TestServer has none of its own).</summary>
    public IPAddress? CallerAddress { get; }

    /// <summary>
    /// Resolved from the running host's container, so reading it builds and starts the host if no
    /// client has been created yet.
    /// </summary>
    internal Storage.ICloudStore Store => Services.GetRequiredService<Storage.ICloudStore>();

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        // A null value, such as a null admin secret, reaches the host as an empty string.
        foreach (var (key, value) in settings) builder.UseSetting(key, value ?? "");
        builder.ConfigureTestServices(services =>
        {
            // With no caller address the filter is left out and the connection keeps whatever
            // TestServer gives it.
            if (CallerAddress is { } address) services.AddSingleton<IStartupFilter>(new CallerAddressFilter(address));
        });
    }

    sealed class CallerAddressFilter(IPAddress address) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            // Registered before next(app) adds the rest of the pipeline, so the address is already
            // set when that later middleware looks at the connection.
            app.Use((context, nextMiddleware) =>
            {
                context.Connection.RemoteIpAddress = address;
                return nextMiddleware(context);
            });
            next(app);
        };
    }
}

/// <summary>Small helpers for talking to the service in tests.</summary>
public static class Http
{
    public sealed record User(string Uid, string Token);

    /// <summary>
    /// Throws on a refusal, so a test that expects 429 must post to the route itself. The reply's
    /// refreshToken is what later calls send as the bearer token.
    /// </summary>
    public static async Task<User> SignInAsync(this HttpClient client)
    {
        var response = await client.PostAsync("/v1/auth/anonymous", null);
        response.EnsureSuccessStatusCode();
        var json = await response.Content.ReadFromJsonAsync<JsonElement>();
        return new User(json.GetProperty("uid").GetString()!, json.GetProperty("refreshToken").GetString()!);
    }

    /// <summary>
    /// The body goes out as given and the response comes back unchecked, so tests can send bad
    /// input and assert on the status.
    /// </summary>
    public static Task<HttpResponseMessage> PutDocumentAsync(this HttpClient client, string id, string body, string? token) =>
        client.SendAsync(Request(HttpMethod.Put, "/v1/documents/data/" + id, body, token));

    /// <summary>
    /// Default serialisation keeps property names as written: new { score = 1 } is sent as
    /// {"score":1}.
    /// </summary>
    public static Task<HttpResponseMessage> PutDocumentAsync(this HttpClient client, User user, object document) =>
        client.PutDocumentAsync(user.Uid, JsonSerializer.Serialize(document), user.Token);

    /// <summary>
    /// Only 404 becomes null; another failure status throws, so a refusal is not mistaken for a
    /// missing document.
    /// </summary>
    public static async Task<JsonElement?> GetDocumentAsync(this HttpClient client, User user)
    {
        var response = await client.SendAsync(Request(HttpMethod.Get, "/v1/documents/data/" + user.Uid, null, user.Token));
        if (response.StatusCode == HttpStatusCode.NotFound) return null;
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>
    /// Each value must be a JSON string; one that holds structured data, such as RankingData, is
    /// JSON inside that string and needs a second parse.
    /// </summary>
    public static async Task<Dictionary<string, string>> GetConfigAsync(this HttpClient client)
    {
        var json = await client.GetFromJsonAsync<JsonElement>("/v1/config");
        return json.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }

    /// <summary>
    /// A null secret leaves the header out, which differs from sending a wrong one. No bearer token
    /// is sent.
    /// </summary>
    public static Task<HttpResponseMessage> AdminAsync(this HttpClient client, HttpMethod method, string path, string? body = null, string? secret = CloudFactory.AdminSecret)
    {
        var request = Request(method, path, body, null);
        if (secret is not null) request.Headers.Add(CloudFactory.AdminSecretHeader, secret);
        return client.SendAsync(request);
    }

    /// <summary>
    /// Builds a new message per call because HttpClient refuses to send the same one twice. A null
    /// body or token leaves out the content or the Authorization header.
    /// </summary>
    public static HttpRequestMessage Request(HttpMethod method, string path, string? body, string? token)
    {
        var request = new HttpRequestMessage(method, path);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }
}
