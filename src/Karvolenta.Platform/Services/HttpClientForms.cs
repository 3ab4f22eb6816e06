namespace Karvolenta.Platform.Services;

/// <summary>
/// Form POSTs over HttpClient. The request runs in the background; the game polls
/// <see cref="IHttpFormRequest.IsDone"/> once a frame. Only http and https addresses are sent.
/// </summary>
public sealed class HttpClientForms : IHttpForms, IDisposable
{
    public const int MaxReplyBytes = 4 << 20;
    private readonly IDevLog? log;
    private readonly TimeSpan timeout;
    private readonly HttpMessageHandler? handler;
    private readonly object gate = new();
    private HttpClient? client;
    private bool disposed;

    public HttpClientForms(TimeSpan? timeout = null, IDevLog? log = null, HttpMessageHandler? handler = null)
    {
        this.timeout = timeout ?? TimeSpan.FromSeconds(20);
        this.handler = handler;
        this.log = log;
    }

    /// <summary>
    /// The client, made with the first request: most runs send none, and the networking and TLS libraries it
    /// loads hold some megabytes from then on.
    /// </summary>
    private HttpClient Client
    {
        get
        {
            lock (gate)
            {
                ObjectDisposedException.ThrowIf(disposed, this);
                if (client != null) return client;
                var made = handler == null ? new HttpClient() : new HttpClient(handler);
                made.Timeout = timeout;
                // The game's replies are short texts; a server sending more is refused rather than held in memory.
                made.MaxResponseContentBufferSize = MaxReplyBytes;
                return client = made;
            }
        }
    }

    public IHttpFormRequest Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Request.Failed("not an http address");
        var pairs = (fields ?? Array.Empty<KeyValuePair<string, string>>())
            .Select(kv => new KeyValuePair<string, string>(kv.Key ?? "", kv.Value ?? "")).ToArray();
        var r = new Request();
        r.Start(Send(uri, pairs, r));
        return r;
    }

    private async Task Send(Uri uri, KeyValuePair<string, string>[] fields, Request r)
    {
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var reply = await Client.PostAsync(uri, content).ConfigureAwait(false);
            string body = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
            // A refusal's body is kept: it says why (too many requests, data too large, …).
            r.Finish(body, reply.IsSuccessStatusCode ? "" : $"HTTP {(int)reply.StatusCode} {reply.ReasonPhrase}", (int)reply.StatusCode);
        }
        catch (TaskCanceledException)
        {
            r.Finish("", "timed out");
        }
        catch (Exception e)
        {
            log?.Warning($"http: {uri.Host}: {e.Message}");
            r.Finish("", e.Message);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            client?.Dispose();
            // A handler given to a client never made is still this object's to let go.
            if (client == null) handler?.Dispose();
        }
    }

    private sealed class Request : IHttpFormRequest
    {
        private volatile bool done;
        private string text = "", error = "";
        private int status;
        private Task? task;

        public static Request Failed(string error)
        {
            var r = new Request();
            r.Finish("", error);
            return r;
        }

        public void Start(Task t) => task = t;

        public void Finish(string text, string error, int status = 0)
        {
            this.text = text;
            this.error = error;
            this.status = status;
            done = true; // published last: readers see text and error once done
        }

        public bool IsDone => done;
        public string Text => done ? text : "";
        public string Error => done ? error : "";
        public int Status => done ? status : 0;
    }
}
