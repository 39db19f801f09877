namespace CapyCloud.Client;

public sealed class CapyCloudClientOptions
{
    /// <summary>The service, e.g. http://127.0.0.1:5080/ or the embedded server's address.</summary>
    public required Uri BaseAddress { get; init; }

    /// <summary>The player's data folder; the client keeps the remembered user (capycloud-user.json) and the remote values
    /// last activated (capycloud-remote-values.json) there, owner-only.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Runs an action on the game's main thread (e.g. enqueues it for the next frame). Completions of
    /// fetch, activate, document writes and events come through it.</summary>
    public required Action<Action> PostToMainThread { get; init; }

    /// <summary>Replaces a whole file so that a crash leaves the old one or the new one, readable by its owner only;
    /// the game passes its one file writer. Unset, the client writes a temporary file and renames it itself.</summary>
    public Action<string, ReadOnlyMemory<byte>>? WriteFile { get; init; }

    /// <summary>Keeps a copy of a file the client could not use (given its path and bytes) under the game's naming and
    /// returns the copy's path; the client narrows it to its owner. Unset, such a file is simply replaced.</summary>
    public Func<string, ReadOnlyMemory<byte>, string>? KeepAside { get; init; }

    /// <summary>Time allowed for one request, connection included.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);
}
