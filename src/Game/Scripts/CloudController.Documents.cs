using CapyBags.Game.Platform.Cloud;
using Newtonsoft.Json;

namespace CapyBags.Game.Scripts;

public partial class CloudController
{
    public const string DataCollection = "data";

    /// <summary>
    /// Writes <paramref name="dict"/> (text or 32-bit integer values) as the signed-in user's whole document and
    /// runs <paramref name="callback"/> on the main thread once the write succeeded; after a failure it does not run,
    /// and <paramref name="failed"/> does (on the main thread too), so that the caller can try again.
    /// </summary>
    public void SetData(Dictionary<string, object> dict, Action? callback, Action? failed = null)
    {
        var id = uid;
        if (_backend == null || id == null)
        {
            Log.Error("SetData: no user is signed in; nothing is written.");
            failed?.Invoke();
            return;
        }
        _backend.SetDocumentAsync(DataCollection, id, dict).ThenOnMainThread(write => OnDataWritten(write, dict, callback, failed));
    }

    private static void OnDataWritten(Task<CloudOutcome> write, Dictionary<string, object> dict, Action? callback, Action? failed)
    {
        // A cancelled write wrote nothing, so it counts as a failure and the caller tries again later.
        var outcome = write.IsCompletedSuccessfully ? write.Result
            : new CloudOutcome(write.IsCanceled ? "The write was cancelled." : write.Exception!.GetBaseException().Message);
        if (!outcome.succeeded)
        {
            Log.Error(JsonConvert.SerializeObject(outcome));
            failed?.Invoke();
            return;
        }
        Log.Info("Your data has been push to server: " + JsonConvert.SerializeObject(dict));
        callback?.Invoke();
    }
}
