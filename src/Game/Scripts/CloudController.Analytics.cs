/*
 * Sends analytics events to the backend without waiting; callers get no result, and a failure is
 * only logged. Events raised before Connect sets the backend are dropped, not queued.
 */
using CapyBags.Game.Platform.Cloud;

namespace CapyBags.Game.Scripts;

public partial class CloudController
{
    /// <summary>
    /// Created at the first send and reused by both overloads.
    /// </summary>
    private Action<Task<CloudOutcome>>? _onEventLogged;

    public void TrackEvent(string eventName, string parameterName, int parameterValue)
    {
        if (_backend == null) Log.Info($"Event '{eventName}' dropped: the backend is not known yet.");
        else _backend.LogEventAsync(eventName, parameterName, parameterValue).ThenOnMainThread(_onEventLogged ??= OnEventLogged);
    }

    public void TrackEvent(string eventName)
    {
        if (_backend == null) Log.Info($"Event '{eventName}' dropped: the backend is not known yet.");
        else _backend.LogEventAsync(eventName).ThenOnMainThread(_onEventLogged ??= OnEventLogged);
    }

    private static void OnEventLogged(Task<CloudOutcome> logged)
    {
        // Completion is checked first because Result throws on a faulted or cancelled task.
        if (logged.IsCompletedSuccessfully && logged.Result.succeeded) return;
        Log.Error("Event not logged: " + (logged.IsCompletedSuccessfully ? logged.Result.error : "the operation did not complete"));
    }
}
