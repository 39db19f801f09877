/*
 * Creates the backend, the host and the client in that order and disposes them in reverse, even
 * when the test throws, so the host has stopped before the backend it uses is removed.
 */
using System.Net;

namespace CapyCloud.Tests.Infrastructure;

/// <summary>Runs a test against a fresh in-process service on the given backend.</summary>
public static class Service
{
    public static async Task RunAsync(BackendKind kind, Func<HttpClient, CloudFactory, Task> test,
        string? adminSecret = CloudFactory.AdminSecret, IPAddress? callerAddress = null, Dictionary<string, string?>? settings = null)
    {
        await using var backend = await Backend.CreateAsync(kind);
        await using var factory = new CloudFactory(backend, adminSecret, callerAddress, settings);
        using var http = factory.CreateClient();
        await test(http, factory);
    }
}
