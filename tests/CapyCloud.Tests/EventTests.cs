/*
 * Posts events as a signed-in player and reads the totals back through the operator's event list.
 * One test checks how equal events are grouped, the other that malformed events are refused and
 * leave no count behind.
 */
using System.Net;
using System.Text.Json;
using CapyCloud.Tests.Infrastructure;

namespace CapyCloud.Tests;

public sealed class EventTests
{
    [Theory, Sqlite, Postgres]
    public Task EventsAreCountedByNameAndParameter(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var user = await http.SignInAsync();
        foreach (var body in new[]
        {
            """{"name":"level_up","parameterName":"level","parameterValue":3}""",
            """{"name":"level_up","parameterName":"level","parameterValue":3}""",
            """{"name":"level_up","parameterName":"level","parameterValue":4}""",
            """{"name":"app_open"}""",
            """{"name":"app_open"}""",
        })
            Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Http.Request(HttpMethod.Post, "/v1/events", body, user.Token))).StatusCode);

        var counts = await (await http.AdminAsync(HttpMethod.Get, "/v1/admin/events")).Content.ReadAsStringAsync();
        // Events group by name, parameter name and value together, so level_up gives two rows, for
        // 3 and 4. Rows come sorted, with app_open first although it was sent last, and an event
        // without a parameter shows null for both parameter fields.
        Assert.Equal("""
            [{"name":"app_open","parameterName":null,"parameterValue":null,"count":2},{"name":"level_up","parameterName":"level","parameterValue":3,"count":2},{"name":"level_up","parameterName":"level","parameterValue":4,"count":1}]
            """, counts);
    });

    [Theory, Sqlite, Postgres]
    public Task BadEventsGetA400AndAreNotCounted(BackendKind kind) => Service.RunAsync(kind, async (http, _) =>
    {
        var user = await http.SignInAsync();
        // Among these are a name of 41 letters, a parameter name without a value and a value
        // without a name: the two parameter fields must come together or not at all.
        foreach (var body in new[]
        {
            "nonsense", "[]", "{}", """{"name":""}""", """{"name":"1abc"}""", """{"name":"has space"}""",
            "{\"name\":\"" + new string('a', 41) + "\"}", """{"name":7}""", """{"name":"a","parameterName":"p"}""",
            """{"name":"a","parameterValue":1}""", """{"name":"a","parameterName":"p","parameterValue":1.5}""",
            """{"name":"a","parameterName":"p","parameterValue":"1"}""", """{"name":"a","extra":1}""",
            """{"name":"a","name":"b"}""",
        })
        {
            var response = await http.SendAsync(Http.Request(HttpMethod.Post, "/v1/events", body, user.Token));
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, body);
        }
        // The count list must be empty, so even a body with a usable first name, such as the one
        // naming both a and b, was not counted.
        var counts = JsonDocument.Parse(await (await http.AdminAsync(HttpMethod.Get, "/v1/admin/events")).Content.ReadAsStringAsync());
        Assert.Equal(0, counts.RootElement.GetArrayLength());
    });
}
