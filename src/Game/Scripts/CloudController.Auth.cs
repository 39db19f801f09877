using CapyBags.Game.Platform.Cloud;

namespace CapyBags.Game.Scripts;

public partial class CloudController
{
    /// <summary>A signed-in user is known; never reset. Set from the sign-in's worker thread, read by polling.</summary>
    public volatile bool authed;

    private bool offlineByChoice => _backend is OfflineBackend { byChoice: true };

    /// <summary>The signed-in user's id; null while there is none.</summary>
    public string? uid => _backend?.currentUserId;

    /// <summary>Takes the user remembered from an earlier run, or signs in anonymously once; a failure is not retried.</summary>
    private void InitAuth()
    {
        var remembered = _backend!.currentUserId;
        if (remembered != null)
        {
            Log.Info("Last Authen User ID: " + remembered);
            authed = true;
            return;
        }
        _backend.SignInAnonymouslyAsync().ContinueWith(OnSignedIn, TaskContinuationOptions.ExecuteSynchronously);
    }

    // May run on a worker thread: it only logs and sets the flag.
    private void OnSignedIn(Task<CloudSignIn> signIn)
    {
        if (signIn.IsCanceled)
        {
            Log.Error("SignInAnonymouslyAsync was canceled.");
            return;
        }
        if (signIn.IsFaulted)
        {
            Log.Error("SignInAnonymouslyAsync encountered an error: " + signIn.Exception);
            return;
        }
        var result = signIn.Result;
        switch (result.status)
        {
            case CloudSignInStatus.SignedIn:
                // Logged first: whoever sees the flag may rely on the line being written.
                Log.Info("Authen User ID: " + result.userId);
                authed = true;
                break;
            case CloudSignInStatus.Cancelled:
                Log.Error("SignInAnonymouslyAsync was canceled.");
                break;
            default:
                // Offline by choice: the connection's own line has said so.
                if (!offlineByChoice) Log.Error("SignInAnonymouslyAsync encountered an error: " + result.error);
                break;
        }
    }
}
