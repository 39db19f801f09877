namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>Hands ad events to the game: on the main thread when asked, else on a network thread like a real SDK.</summary>
public sealed class AdEventDispatcher
{
    public bool mainThread;

    public void Deliver(Action action)
    {
        if (mainThread) App.Post(action);
        else ThreadPool.QueueUserWorkItem(static a => a(), action, preferLocal: false);
    }
}
