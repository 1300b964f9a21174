using System.Net;

namespace Platform.Net.Http;

/// <summary>
/// Follows redirects so that the API token stays with its origin: on a redirect to another scheme,
/// host or port the "Token" header is removed, and a redirect from https to http is not followed
/// (the 3xx reply is returned as it is). 301, 302 and 303 turn a POST into a body-less GET, as
/// browsers do; 307 and 308 repeat the method and body.
/// </summary>
internal sealed class RedirectHandler : DelegatingHandler
{
    public RedirectHandler(HttpMessageHandler inner) : base(inner) { }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        var origin = request.RequestUri!;
        var response = await base.SendAsync(request, cancel).ConfigureAwait(false);
        for (var hops = 0; hops < Http.MaxRedirects; hops++)
        {
            var status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) return response;

            var current = request.RequestUri!;
            var target = location.IsAbsoluteUri ? location : new Uri(current, location);
            if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps) return response;
            if (current.Scheme == Uri.UriSchemeHttps && target.Scheme == Uri.UriSchemeHttp) return response;

            var keepBody = status is 307 or 308 || request.Method == HttpMethod.Get || request.Method == HttpMethod.Head;
            var next = new HttpRequestMessage(keepBody ? request.Method : HttpMethod.Get, target)
            {
                Content = keepBody ? request.Content : null,
                Version = request.Version,
                VersionPolicy = request.VersionPolicy,
            };
            foreach (var header in request.Headers)
            {
                if (header.Key.Equals(Http.TokenHeader, StringComparison.OrdinalIgnoreCase) && !SameOrigin(origin, target)) continue;
                next.Headers.TryAddWithoutValidation(header.Key, header.Value);
            }
            response.Dispose();
            request = next;
            response = await base.SendAsync(request, cancel).ConfigureAwait(false);
        }
        return response;
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.Host, b.Host, StringComparison.OrdinalIgnoreCase);
}
