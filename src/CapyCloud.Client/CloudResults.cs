namespace CapyCloud.Client;

/// <summary>Outcome of an operation. Failures carry a one-line reason for the log (never a token).</summary>
public readonly record struct CloudResult(bool Succeeded, string? Error)
{
    public static CloudResult Success { get; } = new(true, null);

    public static CloudResult Failure(string error) => new(false, error);
}

/// <summary>The signed-in user; the refresh token stays inside the client.</summary>
public sealed record CloudUser(string UserId);

public enum SignInStatus
{
    Succeeded,
    Failed,
    Cancelled,
}

/// <summary>Outcome of an anonymous sign-in: the new user, or why there is none.</summary>
public readonly record struct SignInResult(SignInStatus Status, CloudUser? User, string? Error);

/// <summary>The state of the last remote-configuration fetch. Pending: none has finished yet, or one is under way.</summary>
public enum FetchStatus
{
    Pending,
    Success,
    Failure,
}
