/*
 * Drives a set of clients that write documents at the same time and sums up the outcome. RunAsync
 * gives each client its own loop, in which it waits for a reply before the next write, and
 * collects latencies and errors across threads. The clients must be signed in already, since each
 * one writes under its current user's id.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using CapyCloud.Client;

namespace CapyCloud.Bench;

/// <summary>
/// SortedLatencies must be in ascending order, in milliseconds: the percentiles index into it and
/// the maximum is its last entry.
/// </summary>
internal sealed record LoadResult(int Writes, int Errors, double Seconds, double[] SortedLatencies, string? FirstError)
{
    public double Rate => Writes / Seconds;

    public void Print(string title)
    {
        Console.WriteLine(title);
        Console.WriteLine($"  {Writes:N0} writes in {Seconds:0.00} s = {Rate:N0}/s, errors {Errors}" + (FirstError is null ? "" : $" (first: {FirstError})"));
        Console.WriteLine($"  latency median {Measure.Percentile(SortedLatencies, 0.5):0.00} ms, p99 {Measure.Percentile(SortedLatencies, 0.99):0.00} ms, max {SortedLatencies.LastOrDefault():0.00} ms");
    }
}

internal static class Load
{
    /// <summary>Each client writes its whole document in a loop for <paramref name="duration"/>: paced to
    /// <paramref name="rate"/> writes per second in all (null: as fast as replies come). Stops by itself.</summary>
    public static async Task<LoadResult> RunAsync(IReadOnlyList<CapyCloudClient> clients, TimeSpan duration, int? rate)
    {
        var latencies = new ConcurrentBag<double>();
        var errors = 0;
        string? firstError = null;
        // The total rate is shared out: 200 clients at 100 writes per second each write every 2 s,
        // and client 50 starts at 0.5 s.
        var interval = rate is { } r ? TimeSpan.FromSeconds(clients.Count / (double)r) : TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(clients.Select((client, index) => Task.Run(async () =>
        {
            // Seeding with the index gives each client the same scores on each run.
            var random = new Random(index);
            var user = client.CurrentUser!.UserId;
            // Spread the clients' first writes over one interval so that they do not all fire at once.
            var due = interval * (index / (double)clients.Count);
            while (true)
            {
                if (rate is not null)
                {
                    // Due times follow the schedule, not the last reply, so a client that fell
                    // behind gets a negative wait and sends at once until it has caught up.
                    var wait = due - clock.Elapsed;
                    if (wait > TimeSpan.Zero) await Task.Delay(wait);
                    due += interval;
                }
                // Tested after the wait, so no write starts once the time is up, though one
                // already sent is still awaited.
                if (clock.Elapsed >= duration) break;
                var document = new Dictionary<string, object>
                {
                    ["uid"] = user,
                    ["displayName"] = "Bench " + index,
                    ["avatarId"] = index % 10,
                    ["score"] = random.Next(0, 1_000_000),
                    ["country"] = "vn",
                };
                var start = Stopwatch.GetTimestamp();
                var result = await client.SetDocumentAsync("data", user, document);
                // Failed writes are timed too, so they count in Writes and in the rate.
                latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (!result.Succeeded)
                {
                    Interlocked.Increment(ref errors);
                    // Swaps only while the field is null, so later errors do not replace the
                    // first.
                    Interlocked.CompareExchange(ref firstError, result.Error, null);
                }
            }
        })));
        var sorted = latencies.ToArray();
        Array.Sort(sorted);
        // Uses the time that really passed, including the last replies, rather than the duration
        // asked for.
        return new LoadResult(sorted.Length, errors, clock.Elapsed.TotalSeconds, sorted, firstError);
    }
}
