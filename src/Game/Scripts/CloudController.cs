using CapyBags.Game.Platform.Cloud;

namespace CapyBags.Game.Scripts;

/// <summary>
/// The one facade over the cloud backend: remote values, the anonymous user, the player's document and
/// analytics. The backend is set with the scene and may become known a little after the first frame (the
/// embedded service starting); until then the controller waits a frame at a time and reads no value.
/// </summary>
public partial class CloudController : Singleton<CloudController>
{
    /// <summary>The backend this run talks to, once it is known.</summary>
    public Task<ICloudBackend>? connection;

    private ICloudBackend? _backend;
    private Func<bool>? _isConnected;

    /// <summary>The backend in use; null until <see cref="connection"/> has completed.</summary>
    public ICloudBackend? backend => _backend;

    protected override void OnFirstFrame()
    {
        connection ??= CloudConnection.Offline("the scene sets no backend", error: true);
        if (connection.IsCompleted) Connect();
        else StartRoutine(IEConnect());
    }

    private IEnumerator IEConnect()
    {
        yield return new WaitUntil(_isConnected ??= () => connection!.IsCompleted);
        Connect();
    }

    private void Connect()
    {
        if (connection!.IsCompletedSuccessfully)
        {
            _backend = connection.Result;
        }
        else
        {
            Log.Error("Cloud: the backend could not be opened; playing offline. " + connection.Exception?.GetBaseException().Message);
            _backend = new OfflineBackend("the backend could not be opened");
        }
        SetDefault();
        InitAuth();
    }
}
