using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;

namespace CapyCloud.Api;

/// <summary>The rate limits per client, on ASP.NET Core's rate limiter: sign-ins per caller address, writes and events
/// per token. A refusal is 429 with Retry-After and a problem body. Each instance counts for itself.</summary>
internal static class AbuseLimits
{
    public const string SignIns = "sign-ins";
    public const string Writes = "writes";
    public const string Events = "events";

    public static void Add(IServiceCollection services, Func<IServiceProvider, CapyCloudLimits> limits)
    {
        services.AddRateLimiter(rateLimiter =>
        {
            rateLimiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            rateLimiter.OnRejected = Reject;
            rateLimiter.AddPolicy(SignIns, http =>
            {
                var l = limits(http.RequestServices);
                return Bucket(http.Connection.RemoteIpAddress?.ToString() ?? "", l.SignInsPerMinute, l.SignInBurst);
            });
            rateLimiter.AddPolicy(Writes, http =>
            {
                var l = limits(http.RequestServices);
                return Bucket(TokenKey(http), l.WritesPerMinute, l.WriteBurst);
            });
            rateLimiter.AddPolicy(Events, http =>
            {
                var l = limits(http.RequestServices);
                return Bucket(TokenKey(http), l.EventsPerMinute, l.EventBurst);
            });
        });
    }

    public static bool AnyOn(CapyCloudLimits limits) => limits.SignInsPerMinute > 0 || limits.WritesPerMinute > 0 || limits.EventsPerMinute > 0;

    /// <summary>The endpoint counted by <paramref name="policy"/>, unless its rate is 0 (that limit off: nothing to count).</summary>
    public static TBuilder LimitedBy<TBuilder>(this TBuilder endpoint, string policy, CapyCloudLimits limits) where TBuilder : IEndpointConventionBuilder
    {
        var perMinute = policy switch
        {
            SignIns => limits.SignInsPerMinute,
            Writes => limits.WritesPerMinute,
            _ => limits.EventsPerMinute,
        };
        return perMinute == 0 ? endpoint : endpoint.RequireRateLimiting(policy);
    }

    /// <summary>Counted per token as sent (the whole header), before it is checked: a token nobody else knows cannot spend
    /// another's allowance.</summary>
    static string TokenKey(HttpContext http) => http.Request.Headers.Authorization.ToString();

    static RateLimitPartition<string> Bucket(string key, int perMinute, int burst)
    {
        if (perMinute == 0) return RateLimitPartition.GetNoLimiter(key);
        // One token at a time, but no faster than ten refills a second, so that a high rate costs no busy timer.
        var period = TimeSpan.FromTicks(Math.Max(TimeSpan.FromMinutes(1).Ticks / perMinute, TimeSpan.FromMilliseconds(100).Ticks));
        var perPeriod = (int)Math.Max(1, Math.Round(perMinute * period.TotalMinutes));
        return RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, burst),
            TokensPerPeriod = perPeriod,
            ReplenishmentPeriod = period,
            QueueLimit = 0,
            AutoReplenishment = true,
        });
    }

    static async ValueTask Reject(OnRejectedContext context, CancellationToken cancellationToken)
    {
        var seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)) : 1;
        var response = context.HttpContext.Response;
        response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        await Results.Problem($"Try again in {seconds} s.", statusCode: StatusCodes.Status429TooManyRequests, title: "Too many requests.")
            .ExecuteAsync(context.HttpContext);
    }
}
