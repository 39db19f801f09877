using System.Diagnostics;

namespace CapyCloud.Bench;

/// <summary>One write as the load sends it: where, with which token (none for the floors), and its body.</summary>
internal sealed record WriteRequest(Uri Address, string Path, string? Token, byte[] Body)
{
    // Built once: parsing an address and formatting a header for every request would be the load's own cost, not the server's.
    public Uri Target { get; } = new(Address, Path);
    public string? Authorization { get; } = Token is null ? null : "Bearer " + Token;
}

/// <summary>What one step of offered load gave: latencies are counted from when each request was due, not from when
/// it could be sent, so a server that falls behind shows it (no coordinated omission).</summary>
internal sealed record StepResult(int Rate, int Sent, int Succeeded, int Overloaded, int Failed, double[] Latencies, double[] OverloadLatencies, string? FirstError,
    double SendLateP99)
{
    public double P50 => Percentile(Latencies, 0.50);
    public double P99 => Percentile(Latencies, 0.99);
    public double OverloadP99 => Percentile(OverloadLatencies, 0.99);

    /// <summary>Every request answered with success, at most 100 ms after it was due at the 99th percentile.</summary>
    public bool Holds => Failed == 0 && Overloaded == 0 && Latencies.Length > 0 && P99 <= 100;

    public static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    public override string ToString() =>
        $"{Rate,7:N0}/s  sent {Sent,7:N0}  ok {Succeeded,7:N0}  503 {Overloaded,6:N0}  failed {Failed,5:N0}  p50 {P50,7:0.0} ms  p99 {P99,7:0.0} ms"
        + (Overloaded > 0 ? $"  503 p99 {OverloadP99,6:0.0} ms" : "")
        + (SendLateP99 > 10 ? $"  (the load itself sent late: p99 {SendLateP99:0} ms)" : "")
        + (FirstError is null ? "" : $"  ({FirstError})");
}

/// <summary>Offers writes at a fixed rate whatever the replies (an open loop), round robin over the requests given.</summary>
internal sealed class OpenLoop(int connections) : IDisposable
{
    // Connections enough for every request under way past a ceiling, opened before the measure, so that a server falling
    // behind sees the requests queue on its side, as it would with many players: with too few, the excess waits in this
    // process for a free connection, where no server can see it, let alone refuse it.
    readonly HttpMessageInvoker http = new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = connections,
        PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        PooledConnectionIdleTimeout = Timeout.InfiniteTimeSpan,
        UseProxy = false,
        AllowAutoRedirect = false,
    });

    public void Dispose() => http.Dispose();

    public async Task<StepResult> RunAsync(IReadOnlyList<WriteRequest> requests, int rate, TimeSpan duration, TimeSpan warmUp)
    {
        var total = (int)(rate * (warmUp + duration).TotalSeconds);
        var warmUpCount = (int)(rate * warmUp.TotalSeconds);
        var latencies = new double[total];
        var outcome = new byte[total]; // 1 success, 2 overloaded (503), 3 failure
        var late = new double[total];
        string? firstError = null;
        var inFlight = new List<Task>(total);
        // One deadline for the step instead of a timer per request: an answer not in by then counts as none.
        using var timeout = new CancellationTokenSource(warmUp + duration + TimeSpan.FromSeconds(10));
        var clock = Stopwatch.StartNew();
        var ticksPerRequest = (double)Stopwatch.Frequency / rate;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < total; i++)
        {
            var due = start + (long)(i * ticksPerRequest);
            var wait = due - Stopwatch.GetTimestamp();
            if (wait > Stopwatch.Frequency / 1000) await Task.Delay(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency - TimeSpan.TicksPerMillisecond / 2));
            var index = i;
            inFlight.Add(Task.Run(async () =>
            {
                var request = requests[index % requests.Count];
                late[index] = (Stopwatch.GetTimestamp() - due) * 1000.0 / Stopwatch.Frequency;
                var status = await SendAsync(request, timeout.Token);
                latencies[index] = (Stopwatch.GetTimestamp() - due) * 1000.0 / Stopwatch.Frequency;
                outcome[index] = status switch
                {
                    >= 200 and <= 299 => 1,
                    503 => 2,
                    _ => 3,
                };
                if (outcome[index] == 3) Interlocked.CompareExchange(ref firstError, status == 0 ? "no answer" : "status " + status, null);
            }));
        }
        await Task.WhenAll(inFlight);
        var ok = new List<double>();
        var overloaded = new List<double>();
        int succeeded = 0, overloads = 0, failed = 0;
        for (var i = warmUpCount; i < total; i++)
        {
            switch (outcome[i])
            {
                case 1: succeeded++; ok.Add(latencies[i]); break;
                case 2: overloads++; overloaded.Add(latencies[i]); break;
                default: failed++; break;
            }
        }
        ok.Sort();
        overloaded.Sort();
        var lateness = late[warmUpCount..];
        Array.Sort(lateness);
        return new StepResult(rate, total - warmUpCount, succeeded, overloads, failed, [.. ok], [.. overloaded], firstError,
            StepResult.Percentile(lateness, 0.99));
    }

    async Task<int> SendAsync(WriteRequest write, CancellationToken cancellationToken)
    {
        var content = new ByteArrayContent(write.Body);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        using var request = new HttpRequestMessage(HttpMethod.Put, write.Target) { Content = content };
        if (write.Authorization is not null) request.Headers.TryAddWithoutValidation("Authorization", write.Authorization);
        try
        {
            using var response = await http.SendAsync(request, cancellationToken);
            await response.Content.CopyToAsync(Stream.Null, cancellationToken);
            return (int)response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return 0;
        }
    }

    /// <summary>Readies a server just started for a measure: every connection opened, its code compiled.</summary>
    public async Task PrepareAsync(IReadOnlyList<WriteRequest> requests, int warmUpRate)
    {
        // Open the connections at once, while nothing is measured: opened in a burst later, when the server slows, they
        // would overflow its accept backlog and measure the network's one-second retry instead of the server.
        using (var opening = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
            for (var i = 0; i < connections / 1000; i++)
                await Task.WhenAll(Enumerable.Range(0, 1000).Select(j => SendAsync(requests[(i * 1000 + j) % requests.Count], opening.Token)));
        // A server just started compiles its code as the first requests come: warm it up, unmeasured.
        await RunAsync(requests, warmUpRate, TimeSpan.FromSeconds(2), TimeSpan.Zero);
        await Task.Delay(500);
    }

    /// <summary>Raises the offered rate step by step until a step no longer holds, then narrows the gap once;
    /// the ceiling is the highest rate that held.</summary>
    public async Task<(StepResult? Ceiling, List<StepResult> Steps)> FindCeilingAsync(IReadOnlyList<WriteRequest> requests, Settings settings, Action<StepResult> report)
    {
        var steps = new List<StepResult>();
        StepResult? best = null;
        var rate = settings.StartRate;
        await PrepareAsync(requests, rate);
        int? failedAt = null;
        while (rate <= settings.MaxRate)
        {
            var step = await RunAsync(requests, rate, TimeSpan.FromSeconds(settings.StepSeconds), TimeSpan.FromSeconds(0.5));
            steps.Add(step);
            report(step);
            await Task.Delay(500); // let the queues drain between steps
            if (!step.Holds)
            {
                failedAt = rate;
                break;
            }
            best = step;
            rate = (int)(rate * settings.StepFactor);
        }
        // Two halvings of the gap between the last rate that held and the first that did not.
        for (var i = 0; i < 2 && best is not null && failedAt is { } fail && fail - best.Rate > best.Rate / 20; i++)
        {
            var middle = (best.Rate + fail) / 2;
            var step = await RunAsync(requests, middle, TimeSpan.FromSeconds(settings.StepSeconds), TimeSpan.FromSeconds(0.5));
            steps.Add(step);
            report(step);
            await Task.Delay(500);
            if (step.Holds) best = step;
            else failedAt = middle;
        }
        return (best, steps);
    }
}
