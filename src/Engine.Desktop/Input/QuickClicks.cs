namespace CapyBags.Engine.Desktop.Input;

/// <summary>
/// The clicks the window's button state misses: a press and its release within one frame leave it unchanged,
/// and the X server's own count of presses and releases tells of them. The two are read on two connections, so
/// either may be a press or a release ahead of the other for a frame.
/// </summary>
internal sealed class QuickClicks
{
    private const int MostWaiting = 8;
    // The server's presses and releases that no change of the button state, nor a quick click, accounts for yet.
    private int _presses;
    private int _releases;
    private int _waiting;

    /// <summary>One frame: what the server counted since the last, and what the button state showed.</summary>
    /// <returns>True when this frame plays one quick click (a press and its release together).</returns>
    public bool Frame(int presses, int releases, bool pressed, bool released, bool onScreen, bool held)
    {
        _presses += presses - (pressed ? 1 : 0);
        _releases += releases - (released ? 1 : 0);
        var pairs = Math.Min(_presses, _releases);
        if (pairs > 0)
        {
            if (onScreen) _waiting = Math.Min(MostWaiting, _waiting + pairs);
            _presses -= pairs;
            _releases -= pairs;
        }
        // What is left over away from the window, or once all is still with the button up, was not a click of ours.
        if (!onScreen || presses == 0 && releases == 0 && !pressed && !released && !held) _presses = _releases = 0;
        // At most a press or release ahead on either connection.
        _presses = Math.Clamp(_presses, -1, 1);
        _releases = Math.Clamp(_releases, -1, 1);
        if (pressed || released || held || _waiting == 0) return false;
        _waiting--;
        return true;
    }
}
