using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace CapyCloud.Bench;

/// <summary>One write as the load sends it: where, with which token (none for the floors), and its body.</summary>
internal sealed record WriteRequest(Uri Address, string Path, string? Token, byte[] Body)
{
    // The whole request, method line to body, built once: formatting it for every request would be the load's own
    // cost, not the server's.
    public byte[] Bytes { get; } = Build(Address, Path, Token, Body);

    static byte[] Build(Uri address, string path, string? token, byte[] body)
    {
        var head = new StringBuilder()
            .Append("PUT ").Append(new Uri(address, path).PathAndQuery).Append(" HTTP/1.1\r\n")
            .Append("Host: ").Append(address.Authority).Append("\r\n");
        if (token is not null) head.Append("Authorization: Bearer ").Append(token).Append("\r\n");
        head.Append("Content-Type: application/json\r\nContent-Length: ").Append(body.Length).Append("\r\n\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. body];
    }
}

/// <summary>What one step of offered load gave: latencies are counted from when each request was due, not from when
/// it could be sent, so a server that falls behind shows it (no coordinated omission).</summary>
internal sealed record StepResult(int Rate, int Sent, int Succeeded, int Overloaded, int Failed, double[] Latencies, double[] OverloadLatencies, string? FirstError,
    double SendLateP99, double LoadCpu)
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
        + $"  load {LoadCpu:0.0} µs a request"
        + (SendLateP99 > 10 ? $"  (the load itself sent late: p99 {SendLateP99:0} ms)" : "")
        + (FirstError is null ? "" : $"  ({FirstError})");
}

/// <summary>
/// Offers writes at a fixed rate whatever the replies (an open loop), round robin over the requests given, over plain
/// sockets: HTTP/1.1 kept alive, one request at a time on a connection, each request's bytes built once, and of each
/// reply only the status line and where it ends are read. A few threads send, each its share of the schedule; a reply
/// is read where the socket says it came, and the connection takes the next request waiting or goes back to the idle.
/// </summary>
internal sealed class OpenLoop(int connections) : IDisposable
{
    // Connections enough for every request under way past a ceiling, opened before the measure, so that a server falling
    // behind sees the requests queue on its side, as it would with many players: with too few, the excess waits in this
    // process for a free connection, where no server can see it, let alone refuse it (it is still counted from when due).
    readonly List<Pool[]> lanes = [];
    readonly Dictionary<string, int> endpoints = [];

    public void Dispose()
    {
        foreach (var lane in lanes)
            foreach (var pool in lane) pool.Dispose();
    }

    public async Task<StepResult> RunAsync(IReadOnlyList<WriteRequest> requests, int rate, TimeSpan duration, TimeSpan warmUp, Action<string>? timeline = null)
    {
        await OpenAsync(requests);
        var total = (int)(rate * (warmUp + duration).TotalSeconds);
        var warmUpCount = (int)(rate * warmUp.TotalSeconds);
        var slots = requests.Select(r => endpoints[r.Address.Authority]).ToArray();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var step = new Step(requests, total, Stopwatch.GetTimestamp() + Stopwatch.Frequency / 100, (double)Stopwatch.Frequency / rate);
        var senders = Enumerable.Range(0, lanes.Count).Select(lane => new Thread(() => Send(step, lane, slots)) { IsBackground = true, Name = "load " + lane }).ToList();
        foreach (var sender in senders) sender.Start();
        // An answer not in by then counts as none.
        var answered = await Task.WhenAny(step.Done.Task, Task.Delay(warmUp + duration + TimeSpan.FromSeconds(10))) == step.Done.Task;
        foreach (var sender in senders) sender.Join();
        if (!answered)
            foreach (var lane in lanes)
                foreach (var pool in lane) pool.Abandon();
        var loadCpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMicroseconds / Math.Max(1, total);
        var ok = new List<double>();
        var overloaded = new List<double>();
        int succeeded = 0, overloads = 0, failed = 0;
        for (var i = warmUpCount; i < total; i++)
        {
            switch (step.Outcome[i])
            {
                case >= 200 and <= 299: succeeded++; ok.Add(step.Latencies[i]); break;
                case 503: overloads++; overloaded.Add(step.Latencies[i]); break;
                default: failed++; step.Fail(step.Outcome[i]); break;
            }
        }
        if (timeline is not null) Timeline(step, warmUpCount, rate / 10, timeline);
        ok.Sort();
        overloaded.Sort();
        var lateness = step.Late[warmUpCount..];
        Array.Sort(lateness);
        return new StepResult(rate, total - warmUpCount, succeeded, overloads, failed, [.. ok], [.. overloaded], step.FirstError,
            StepResult.Percentile(lateness, 0.99), loadCpu);
    }

    /// <summary>Each tenth of a second of a step, by when its requests were due: how many were answered 503, the
    /// latencies of the taken and the refused, how long the server had them, and how late the load itself sent. Shows how a server settles under
    /// overload, which a step's percentiles average away.</summary>
    static void Timeline(Step step, int from, int perTenth, Action<string> report)
    {
        for (var start = from; start < step.Total; start += perTenth)
        {
            var end = Math.Min(step.Total, start + perTenth);
            var taken = new List<double>();
            var refused = new List<double>();
            var served = new List<double>();
            var late = new List<double>();
            for (var i = start; i < end; i++)
            {
                (step.Outcome[i] == 503 ? refused : taken).Add(step.Latencies[i]);
                // From when it was sent: the time the server had it, its network included.
                served.Add(step.Latencies[i] - step.Late[i]);
                late.Add(step.Late[i]);
            }
            double[] t = [.. taken.Order()], r = [.. refused.Order()], s = [.. served.Order()], l = [.. late.Order()];
            report($"{(start - from) / (double)perTenth / 10,5:0.0} s  503 {(double)r.Length / (end - start),4:P0}  taken p50 {StepResult.Percentile(t, 0.5),6:0.0} p99 {StepResult.Percentile(t, 0.99),6:0.0} ms"
                + $"  503 p50 {StepResult.Percentile(r, 0.5),6:0.0} p99 {StepResult.Percentile(r, 0.99),6:0.0} ms  at the server p50 {StepResult.Percentile(s, 0.5),6:0.0} ms"
                + $"  load late p50 {StepResult.Percentile(l, 0.5),6:0.0} ms");
        }
    }

    /// <summary>One sending thread's share of the schedule: every request handed to a free connection when due, or left
    /// waiting for one.</summary>
    void Send(Step step, int lane, int[] slots)
    {
        var pools = lanes[lane];
        for (var i = lane; i < step.Total; i += lanes.Count)
        {
            // Whatever is due goes at once; with nothing due, a sleep (a millisecond or so) rather than a spin that would
            // take a core from the replies.
            while (step.Due(i) > Stopwatch.GetTimestamp()) Thread.Sleep(1);
            pools[slots[i % slots.Length]].Dispatch(step, i);
        }
    }

    /// <summary>Opens the connections, split evenly between the sending threads and the servers named, once, and sends
    /// one request on each.</summary>
    async Task OpenAsync(IReadOnlyList<WriteRequest> requests)
    {
        if (lanes.Count > 0) return;
        foreach (var address in requests.Select(r => r.Address).DistinctBy(a => a.Authority))
            endpoints[address.Authority] = endpoints.Count;
        var targets = endpoints.Keys.Select(authority => requests.First(r => r.Address.Authority == authority).Address)
            .Select(a => (EndPoint)new IPEndPoint(Dns.GetHostAddresses(a.Host)[0], a.Port)).ToArray();
        // Enough threads that sending (mostly the kernel's work) keeps up, few enough that their waking stays cheap.
        var laneCount = Math.Clamp(Environment.ProcessorCount - 2, 1, 4);
        var each = Math.Max(1, connections / (laneCount * targets.Length));
        for (var lane = 0; lane < laneCount; lane++) lanes.Add([.. targets.Select(t => new Pool(t))]);
        var all = lanes.SelectMany(l => l).SelectMany(pool => Enumerable.Range(0, each).Select(_ => pool)).ToList();
        using var opening = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // A few hundred at a time, within the server's accept backlog, and a request on each before it is free: a
        // connection the backlog dropped, taken later, would measure the network's retry instead of the server.
        foreach (var batch in all.Chunk(256))
        {
            var opened = await Task.WhenAll(batch.Select(pool => pool.ConnectAsync(opening.Token)));
            var first = new Step(requests, opened.Length, Stopwatch.GetTimestamp(), 0);
            for (var i = 0; i < opened.Length; i++) opened[i].Run(first, i);
            await first.Done.Task.WaitAsync(opening.Token);
        }
    }

    /// <summary>Readies a server just started for a measure: every connection opened, its code compiled.</summary>
    public async Task PrepareAsync(IReadOnlyList<WriteRequest> requests, int warmUpRate)
    {
        await OpenAsync(requests);
        // A server just started compiles its code as the first requests come: warm it up, unmeasured.
        await RunAsync(requests, warmUpRate, TimeSpan.FromSeconds(2), TimeSpan.Zero);
        await Task.Delay(500);
    }

    /// <summary>Raises the offered rate step by step until a rate no longer holds, then halves the gap twice;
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
            var step = await TryRateAsync(rate);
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
            var step = await TryRateAsync(middle);
            if (step.Holds) best = step;
            else failedAt = middle;
        }
        return (best, steps);

        // A rate fails only when it fails twice running: on a shared machine one stall of a few tenths (another
        // process, a page flush) puts a step's p99 over the limit at any rate, the lowest too.
        async Task<StepResult> TryRateAsync(int offered)
        {
            StepResult step = null!;
            for (var attempt = 0; attempt < 2 && step is not { Holds: true }; attempt++)
            {
                step = await RunAsync(requests, offered, TimeSpan.FromSeconds(settings.StepSeconds), TimeSpan.FromSeconds(0.5));
                steps.Add(step);
                report(step);
                await Task.Delay(500); // let the queues drain between steps
            }
            return step;
        }
    }

    /// <summary>The requests of one step, when each is due, and what became of it.</summary>
    sealed class Step
    {
        readonly long start;
        readonly double ticksPerRequest;
        int remaining;

        public Step(IReadOnlyList<WriteRequest> requests, int total, long start, double ticksPerRequest)
        {
            Requests = requests;
            Total = total;
            this.start = start;
            this.ticksPerRequest = ticksPerRequest;
            remaining = total;
            Latencies = new double[total];
            Late = new double[total];
            Outcome = new int[total];
            if (total == 0) Done.SetResult();
        }

        public IReadOnlyList<WriteRequest> Requests { get; }
        public int Total { get; }
        public double[] Latencies { get; }
        public double[] Late { get; }
        /// <summary>The status of each reply; 0 for none.</summary>
        public int[] Outcome { get; }
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public string? FirstError { get; private set; }

        public long Due(int index) => start + (long)(index * ticksPerRequest);

        public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

        public void Answered(int index, int status)
        {
            Latencies[index] = Milliseconds(Stopwatch.GetTimestamp() - Due(index));
            Outcome[index] = status;
            if (Interlocked.Decrement(ref remaining) == 0) Done.TrySetResult();
        }

        public void Fail(int status) => FirstError ??= status == 0 ? "no answer" : "status " + status;
    }

    /// <summary>The connections one sending thread has to one server: those free, and the requests waiting for one.</summary>
    sealed class Pool(EndPoint endPoint) : IDisposable
    {
        readonly Lock gate = new();
        readonly Stack<Connection> idle = new();
        readonly Queue<(Step, int)> waiting = new();
        readonly List<Connection> all = [];

        public EndPoint EndPoint => endPoint;

        /// <summary>A new connection of this pool, not yet free: it is once its first reply has come.</summary>
        public async Task<Connection> ConnectAsync(CancellationToken cancellationToken)
        {
            var connection = new Connection(this);
            await connection.ConnectAsync(cancellationToken);
            lock (gate) all.Add(connection);
            return connection;
        }

        public void Dispatch(Step step, int index)
        {
            Connection? free;
            lock (gate)
            {
                if (!idle.TryPop(out free))
                {
                    waiting.Enqueue((step, index));
                    return;
                }
            }
            free.Run(step, index);
        }

        /// <summary>The next request waiting for this connection, or none: then it is free.</summary>
        public (Step Step, int Index)? Next(Connection connection)
        {
            lock (gate)
            {
                if (waiting.TryDequeue(out var next)) return next;
                idle.Push(connection);
                return null;
            }
        }

        /// <summary>After a step whose answers did not all come: what waits is dropped and the connections still busy
        /// are opened again, so that a late answer is not taken for the next request's.</summary>
        public void Abandon()
        {
            List<Connection> busy;
            lock (gate)
            {
                waiting.Clear();
                busy = all.Except(idle).ToList();
                foreach (var connection in busy) all.Remove(connection);
            }
            foreach (var connection in busy)
            {
                connection.Dispose();
                try
                {
                    var fresh = ConnectAsync(CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
                    lock (gate) idle.Push(fresh);
                }
                catch (Exception e) when (e is SocketException or TimeoutException)
                {
                    // one connection fewer
                }
            }
        }

        public void Dispose()
        {
            lock (gate)
                foreach (var connection in all) connection.Dispose();
        }
    }

    /// <summary>One kept-alive connection with at most one request on it.</summary>
    sealed class Connection : IDisposable
    {
        readonly Pool pool;
        readonly SocketAsyncEventArgs receive = new();
        readonly Reply reply = new();
        Socket socket;
        Step step = null!;
        int index;
        volatile bool closed;

        public Connection(Pool pool)
        {
            this.pool = pool;
            socket = NewSocket();
            receive.SetBuffer(new byte[1024], 0, 1024);
            receive.Completed += (_, _) =>
            {
                if (Received() is { } done) Continue(done);
            };
        }

        static Socket NewSocket() => new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };

        public Task ConnectAsync(CancellationToken cancellationToken) => socket.ConnectAsync(pool.EndPoint, cancellationToken).AsTask();

        public void Run(Step step, int index)
        {
            this.step = step;
            this.index = index;
            Continue(Start());
        }

        /// <summary>Sends the request taken and waits for its reply: null while it is coming, else its status.</summary>
        int? Start()
        {
            reply.Reset();
            step.Late[index] = Step.Milliseconds(Stopwatch.GetTimestamp() - step.Due(index));
            var bytes = step.Requests[index % step.Requests.Count].Bytes;
            try
            {
                for (var sent = 0; sent < bytes.Length;) sent += socket.Send(bytes, sent, bytes.Length - sent, SocketFlags.None);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return 0;
            }
            return Receive();
        }

        int? Receive()
        {
            try
            {
                while (!socket.ReceiveAsync(receive))
                    if (Read() is { } status) return status;
                return null;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return 0;
            }
        }

        /// <summary>A receive has completed where the socket says: the reply's status if it is whole, else the next receive.</summary>
        int? Received()
        {
            if (closed) return null;
            return Read() ?? Receive();
        }

        int? Read()
        {
            if (receive.SocketError != SocketError.Success || receive.BytesTransferred == 0) return 0;
            return reply.Take(receive.Buffer.AsSpan(0, receive.BytesTransferred));
        }

        /// <summary>Records each answer and takes the next request waiting, as long as the replies come at once.</summary>
        void Continue(int? status)
        {
            while (status is { } answer && !closed)
            {
                step.Answered(index, answer);
                if (answer == 0 || reply.Closes) Reopen();
                if (closed || pool.Next(this) is not { } next) return;
                (step, index) = next;
                status = Start();
            }
        }

        /// <summary>The server closed the connection or broke it: a new one in its place.</summary>
        void Reopen()
        {
            socket.Dispose();
            socket = NewSocket();
            try
            {
                socket.Connect(pool.EndPoint);
            }
            catch (SocketException)
            {
                closed = true;
            }
        }

        public void Dispose()
        {
            closed = true;
            socket.Dispose();
        }
    }

    /// <summary>Reads a reply as it comes: the status line, then the headers for where the body ends (a length or
    /// chunks), then the body is only counted.</summary>
    sealed class Reply
    {
        readonly byte[] head = new byte[4096];
        int headLength;
        int status;
        long bodyLeft;
        bool chunked;
        long chunkSize;
        ChunkState chunk;

        enum ChunkState { Size, Extension, SizeEnd, Data, DataEnd, Trailer }

        public bool Closes { get; private set; }

        public void Reset()
        {
            headLength = 0;
            status = -1;
            bodyLeft = 0;
            chunked = false;
            Closes = false;
        }

        /// <summary>The reply's status once it has all come, else null.</summary>
        public int? Take(ReadOnlySpan<byte> data)
        {
            if (status < 0)
            {
                var room = Math.Min(data.Length, head.Length - headLength);
                data[..room].CopyTo(head.AsSpan(headLength));
                var end = head.AsSpan(0, headLength + room).IndexOf("\r\n\r\n"u8);
                if (end < 0)
                {
                    headLength += room;
                    return headLength == head.Length ? 0 : null;
                }
                var consumed = end + 4 - headLength;
                Parse(head.AsSpan(0, end + 2));
                data = data[consumed..];
                if (status < 0) return 0;
            }
            return chunked ? TakeChunks(data) : TakeBody(data);
        }

        int? TakeBody(ReadOnlySpan<byte> data)
        {
            bodyLeft -= data.Length;
            return bodyLeft <= 0 ? status : null;
        }

        int? TakeChunks(ReadOnlySpan<byte> data)
        {
            foreach (var b in data)
            {
                switch (chunk)
                {
                    case ChunkState.Size when b == '\r': chunk = ChunkState.SizeEnd; break;
                    case ChunkState.Size when b == ';': chunk = ChunkState.Extension; break;
                    case ChunkState.Size: chunkSize = chunkSize * 16 + (b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10); break;
                    case ChunkState.Extension when b == '\r': chunk = ChunkState.SizeEnd; break;
                    case ChunkState.SizeEnd: chunk = chunkSize == 0 ? ChunkState.Trailer : ChunkState.Data; bodyLeft = chunkSize + 2; headLength = 0; break;
                    case ChunkState.Data:
                        if (--bodyLeft == 0) (chunk, chunkSize) = (ChunkState.Size, 0);
                        break;
                    // The last chunk's trailing lines end at an empty line.
                    case ChunkState.Trailer when b == '\n':
                        if (headLength == 1) return status;
                        headLength = 0;
                        break;
                    case ChunkState.Trailer: headLength++; break;
                }
            }
            return null;
        }

        void Parse(ReadOnlySpan<byte> text)
        {
            // "HTTP/1.1 204 No Content"
            if (text.Length < 12 || !text.StartsWith("HTTP/1."u8) || !int.TryParse(text.Slice(9, 3), out var code)) return;
            var lines = text[(text.IndexOf("\r\n"u8) + 2)..];
            while (lines.Length > 0)
            {
                var lineEnd = lines.IndexOf("\r\n"u8);
                var line = lines[..lineEnd];
                lines = lines[(lineEnd + 2)..];
                var colon = line.IndexOf((byte)':');
                if (colon < 0) continue;
                var name = line[..colon];
                var value = line[(colon + 1)..].Trim((byte)' ');
                if (Ascii.EqualsIgnoreCase(name, "content-length"u8)) bodyLeft = long.Parse(value);
                else if (Ascii.EqualsIgnoreCase(name, "transfer-encoding"u8)) chunked = Ascii.EqualsIgnoreCase(value, "chunked"u8);
                else if (Ascii.EqualsIgnoreCase(name, "connection"u8)) Closes = Ascii.EqualsIgnoreCase(value, "close"u8);
            }
            if (chunked)
            {
                chunk = ChunkState.Size;
                chunkSize = 0;
            }
            status = code;
        }
    }
}
