namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>Answers that the network gives after a delay of real time, in the order they were asked.</summary>
public sealed class PendingAnswers
{
    private sealed class Entry
    {
        public float secondsLeft;
        public Action answer = null!;
    }

    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _spare = new();

    public void Add(float seconds, Action answer)
    {
        var entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
        entry.secondsLeft = seconds;
        entry.answer = answer;
        _entries.Add(entry);
    }

    /// <summary>Runs the answers that are due; answers added meanwhile wait for the next tick.</summary>
    public void Tick(float realSeconds)
    {
        var n = _entries.Count;
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var entry = _entries[i];
            entry.secondsLeft -= realSeconds;
            if (entry.secondsLeft > 1e-6f)
            {
                _entries[kept++] = entry;
                continue;
            }
            var answer = entry.answer;
            entry.answer = null!;
            _spare.Push(entry);
            try { answer(); }
            catch (Exception e) { Log.Error($"Ad network answer failed: {e}"); }
        }
        // Entries added by the answers above sit after the first n.
        var added = _entries.Count - n;
        for (var i = 0; i < added; i++) _entries[kept + i] = _entries[n + i];
        _entries.RemoveRange(kept + added, _entries.Count - kept - added);
    }
}
