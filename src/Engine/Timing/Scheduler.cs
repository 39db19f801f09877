using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Timing;

/// <summary>
/// Calls due at a moment of the game clock or of the real clock, each run in the frame it falls due, right
/// after the component updates; calls due in the same frame run in their order numbers' order. A frame looks
/// only at the earliest moment of each clock, so whatever waits costs the frames before it nothing.
/// </summary>
public sealed class Scheduler
{
    /// <summary>One call that can be set, moved or cancelled; setting it from its own call makes it come again.</summary>
    public sealed class Timer(Action call, int order)
    {
        internal readonly Action call = call;
        internal readonly int order = order;
        internal double due;
        internal bool real;
        // Its place in its clock's heap, or -1.
        internal int index = -1;
        internal bool inBatch;
        internal Scheduler? owner;

        public bool isSet => index >= 0 || inBatch;
    }

    private readonly Heap _game = new();
    private readonly Heap _real = new();
    private readonly List<Timer> _batch = new();
    private bool _running;
    private double _batchGame, _batchReal;

    /// <summary>The number of calls waiting.</summary>
    public int count => _game.count + _real.count;

    /// <summary>Sets <paramref name="timer"/> to run once the game clock (or, when <paramref name="real"/>, the real clock) reaches <paramref name="due"/>.</summary>
    public void Set(Timer timer, double due, bool real)
    {
        if (timer.owner != null && timer.owner != this) timer.owner.Cancel(timer);
        // Still waiting in this frame's batch and still due: it keeps its turn there.
        if (timer.inBatch && _running && timer.real == real && due <= (real ? _batchReal : _batchGame)) return;
        timer.inBatch = false;
        if (timer.index >= 0 && timer.real == real)
        {
            var heap = real ? _real : _game;
            timer.due = due;
            heap.Moved(timer);
            return;
        }
        if (timer.index >= 0) (timer.real ? _real : _game).Remove(timer);
        timer.owner = this;
        timer.real = real;
        timer.due = due;
        (real ? _real : _game).Add(timer);
    }

    public void Cancel(Timer timer)
    {
        if (timer.owner != this) return;
        timer.inBatch = false;
        if (timer.index >= 0) (timer.real ? _real : _game).Remove(timer);
        timer.owner = null;
    }

    /// <summary>Runs what is due by the clock's times; what those calls set for now waits for the next frame.</summary>
    internal void RunDue(Clock clock)
    {
        if (!_game.DueBy(clock.time) && !_real.DueBy(clock.unscaledTime)) return;
        _batchGame = clock.time;
        _batchReal = clock.unscaledTime;
        _game.TakeDue(_batchGame, _batch);
        _real.TakeDue(_batchReal, _batch);
        // Few fall due together; insertion keeps equal orders as they came.
        for (var i = 1; i < _batch.Count; i++)
        {
            var t = _batch[i];
            var j = i;
            while (j > 0 && _batch[j - 1].order > t.order) { _batch[j] = _batch[j - 1]; j--; }
            _batch[j] = t;
        }
        _running = true;
        try
        {
            for (var i = 0; i < _batch.Count; i++)
            {
                var t = _batch[i];
                if (!t.inBatch) continue;
                t.inBatch = false;
                t.owner = null;
                try { t.call(); }
                catch (Exception e) { Log.Error($"Scheduled call failed: {e}"); }
            }
        }
        finally
        {
            _running = false;
            _batch.Clear();
        }
    }

    /// <summary>A binary min-heap of timers by due moment, each knowing its place so it can move or leave.</summary>
    private sealed class Heap
    {
        private Timer[] _items = new Timer[16];
        public int count;

        public bool DueBy(double now) => count > 0 && _items[0].due <= now;

        public void Add(Timer t)
        {
            if (count == _items.Length) Array.Resize(ref _items, count * 2);
            _items[count] = t;
            t.index = count++;
            Up(t.index);
        }

        public void Remove(Timer t)
        {
            var i = t.index;
            t.index = -1;
            var last = _items[--count];
            _items[count] = null!;
            if (i == count) return;
            _items[i] = last;
            last.index = i;
            Up(i);
            Down(last.index);
        }

        public void Moved(Timer t)
        {
            Up(t.index);
            Down(t.index);
        }

        public void TakeDue(double now, List<Timer> into)
        {
            while (count > 0 && _items[0].due <= now)
            {
                var t = _items[0];
                Remove(t);
                t.inBatch = true;
                into.Add(t);
            }
        }

        private static bool Before(Timer a, Timer b) => a.due < b.due || (a.due == b.due && a.order < b.order);

        private void Up(int i)
        {
            var t = _items[i];
            while (i > 0)
            {
                var parent = (i - 1) / 2;
                if (!Before(t, _items[parent])) break;
                Place(_items[parent], i);
                i = parent;
            }
            Place(t, i);
        }

        private void Down(int i)
        {
            var t = _items[i];
            while (true)
            {
                var child = 2 * i + 1;
                if (child >= count) break;
                if (child + 1 < count && Before(_items[child + 1], _items[child])) child++;
                if (!Before(_items[child], t)) break;
                Place(_items[child], i);
                i = child;
            }
            Place(t, i);
        }

        private void Place(Timer t, int i)
        {
            _items[i] = t;
            t.index = i;
        }
    }
}
