namespace CapyBags.Game.Platform.Cloud;

public enum CloudSignInStatus
{
    SignedIn,
    Cancelled,
    Faulted,
}

/// <summary>How an anonymous sign-in ended: the new user's id, or why there is none.</summary>
public readonly record struct CloudSignIn(CloudSignInStatus status, string? userId, string? error);

/// <summary>The state of the last fetch of remote values. Pending: none has finished yet, or one is under way.</summary>
public enum CloudFetchStatus
{
    Success,
    Failure,
    Pending,
}

/// <summary>How an operation ended: no error, or a one-line reason for the log (never a credential).</summary>
public readonly record struct CloudOutcome(string? error)
{
    public static CloudOutcome Success => default;

    public bool succeeded => error == null;
}
