/*
 * Two listener lists, one calling without an argument and one passing a value, run their listeners
 * one after another inside Invoke and log what a listener throws, so the caller never sees it.
 */
using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Views;

/// <summary>A list of listeners run in the order they were added; a failing listener does not stop the rest.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    /// <summary>
    /// Takes out the first equal entry only, so a listener added twice still runs once per click.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Walking by index with a live count lets a listener change the list, where foreach would
        // throw; one added during the pass runs in that same pass.
        for (var i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Log.Error($"Click listener failed: {e}"); }
        }
    }
}

public sealed class ValueEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // As with clicks, the count is read again each turn, so a listener added meanwhile
        // receives this value too.
        for (var i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception e) { Log.Error($"Value listener failed: {e}"); }
        }
    }
}
