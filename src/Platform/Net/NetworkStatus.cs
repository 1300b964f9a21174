namespace Platform.Net;

/// <summary>
/// What the app's own traffic says about the network: every HTTP reply (whatever its status) and every
/// socket connect is a sign the service can be reached; a request that got no reply (refused, broken,
/// timed out) and a socket that dropped are signs it cannot. <see cref="Services.NetworkReachability"/>
/// turns them into the reachability flag. Raised from any thread.
/// </summary>
public static class NetworkStatus
{
    /// <summary>A reply arrived from the given origin (scheme, host and port).</summary>
    public static event Action<Uri>? Delivered;

    /// <summary>Nothing came back from the given origin.</summary>
    public static event Action<Uri>? Failed;

    public static void ReportDelivered(Uri url) => Delivered?.Invoke(Origin(url));

    public static void ReportFailed(Uri url) => Failed?.Invoke(Origin(url));

    public static void ReportDelivered(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri)) ReportDelivered(uri);
    }

    public static void ReportFailed(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri)) ReportFailed(uri);
    }

    static Uri Origin(Uri url) => new(url.GetLeftPart(UriPartial.Authority) + "/");
}
