namespace CapyBags.Game.Platform.Cloud;

/// <summary>Opens the backend a run talks to: a service at a given address, the embedded one once it has started, or none.</summary>
public static class CloudConnection
{
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The embedded service's folder in the player's data: its database and the identity it knows.</summary>
    public static string embeddedFolder => Path.Combine(DataFolder.path, "cloud", "embedded");

    public static Task<ICloudBackend> ToAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Offline($"the backend address '{address}' is not an http or https address", error: true);
        Log.Info("Cloud: using the service at " + uri.AbsoluteUri);
        return Task.FromResult<ICloudBackend>(new CapyCloudBackend(uri, IdentityFolder(uri), RequestTimeout));
    }

    /// <summary>The embedded service's backend once <paramref name="address"/> is known; offline when it is null.</summary>
    public static Task<ICloudBackend> WhenStarted(Task<Uri?> address) => CloudActivity.Track(Connect(address));

    public static Task<ICloudBackend> Offline(string reason, bool error = false)
    {
        var line = $"Cloud: playing offline, {reason}.";
        if (error) Log.Error(line);
        else Log.Info(line);
        return Task.FromResult<ICloudBackend>(new OfflineBackend(reason, byChoice: !error));
    }

    /// <summary>Each service knows its own users, so the identity remembered for one is kept apart from another's.</summary>
    public static string IdentityFolder(Uri service)
    {
        var authority = service.Authority;
        var name = new char[authority.Length];
        for (var i = 0; i < authority.Length; i++)
            name[i] = char.IsAsciiLetterOrDigit(authority[i]) || authority[i] is '.' or '-' ? authority[i] : '_';
        return Path.Combine(DataFolder.path, "cloud", new string(name));
    }

    private static async Task<ICloudBackend> Connect(Task<Uri?> address)
    {
        Uri? uri;
        try
        {
            uri = await address.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Error("Cloud: the embedded service failed to start: " + e.Message);
            uri = null;
        }
        if (uri == null) return await Offline("the embedded service did not start", error: true).ConfigureAwait(false);
        Log.Info("Cloud: using the embedded service at " + uri.AbsoluteUri);
        return new CapyCloudBackend(uri, embeddedFolder, RequestTimeout);
    }
}
