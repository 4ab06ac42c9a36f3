using System.IO;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;

/// <summary>
/// Plain GET requests of the country lookup and the translator: a 5 s timeout, replies over 16 KB refused,
/// only http and https addresses. The request runs off the main thread; a timed sequence waits on
/// <see cref="Request.isDone"/>. Tests put their own handler in <see cref="Handler"/>.
/// </summary>
public static class WebFetch
{
    public const int TimeoutMs = 5000;
    public const int MaxReplyBytes = 16 * 1024;

    /// <summary>The transport of every request (null: the network).</summary>
    public static HttpMessageHandler? Handler;

    public sealed class Request
    {
        volatile bool _done;
        public bool isDone => _done;
        /// <summary>The failure (connection, protocol or data error), or null.</summary>
        public string? error { get; private set; }
        public string text { get; private set; } = "";
        public string url { get; }

        internal Request(string url) => this.url = url;

        internal void Finish(string? error, string text)
        {
            this.error = error;
            this.text = text;
            _done = true;
        }
    }

    /// <summary>An absolute address of <paramref name="host"/> (with or without its scheme) and a path; null when it is not http or https.</summary>
    public static string? Address(string host, string pathAndQuery, string scheme = "https")
    {
        host = host.Trim().TrimEnd('/');
        if (host.Length == 0) return null;
        if (!host.Contains("://")) host = scheme + "://" + host;
        if (!Uri.TryCreate(host + pathAndQuery, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        return uri.AbsoluteUri;
    }

    public static Request Get(string? url)
    {
        var request = new Request(url ?? "");
        if (url == null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            request.Finish("not an http or https address", "");
            return request;
        }
        var handler = Handler;
        Task.Run(async () =>
        {
            try
            {
                using var client = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
                client.Timeout = Timeout.InfiniteTimeSpan;
                using var cts = new CancellationTokenSource(TimeoutMs);
                using var reply = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                if (!reply.IsSuccessStatusCode)
                {
                    request.Finish($"HTTP/1.1 {(int)reply.StatusCode} {reply.ReasonPhrase}", "");
                    return;
                }
                if (reply.Content.Headers.ContentLength > MaxReplyBytes)
                {
                    request.Finish("reply too large", "");
                    return;
                }
                await using var stream = await reply.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                var buffer = new MemoryStream();
                var chunk = new byte[4096];
                int n;
                while ((n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
                {
                    if (buffer.Length + n > MaxReplyBytes) { request.Finish("reply too large", ""); return; }
                    buffer.Write(chunk, 0, n);
                }
                request.Finish(null, System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
            }
            catch (OperationCanceledException) { request.Finish("Request timeout", ""); }
            catch (Exception e) { request.Finish(e.Message, ""); }
        });
        return request;
    }

    /// <summary>Text from outside made safe to store and show: no control characters, at most <paramref name="max"/> characters.</summary>
    public static string Clean(string? text, int max = 100, bool trim = true)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, max));
        foreach (char c in text)
        {
            if (sb.Length >= max) break;
            if (!char.IsControl(c)) sb.Append(c);
        }
        return trim ? sb.ToString().Trim() : sb.ToString();
    }
}
