using Karvolenta.Platform.Services;

namespace Karvolenta.Platform.Testing;

/// <summary>HTTP forms with scripted replies, recording every request.</summary>
public sealed class FakeHttpForms : IHttpForms
{
    public sealed record Sent(string Url, IReadOnlyList<KeyValuePair<string, string>> Fields)
    {
        /// <summary>The value of a field, or null when the form had none.</summary>
        public string? Field(string name)
        {
            foreach (var kv in Fields) if (kv.Key == name) return kv.Value;
            return null;
        }
    }

    private readonly Queue<(string Text, string Error, int Polls)> replies = new();
    public readonly List<Sent> Requests = new();
    /// <summary>Answers requests when no scripted reply is queued: (text, error).</summary>
    public Func<Sent, (string Text, string Error)>? Handler { get; set; }

    /// <summary>Queues a successful reply that is done after <paramref name="polls"/> reads of IsDone.</summary>
    public FakeHttpForms Reply(string text, int polls = 0) { replies.Enqueue((text ?? "", "", polls)); return this; }

    /// <summary>Queues a transport error.</summary>
    public FakeHttpForms Fail(string error, int polls = 0) { replies.Enqueue(("", string.IsNullOrEmpty(error) ? "error" : error, polls)); return this; }

    public IHttpFormRequest Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var sent = new Sent(url ?? "", (fields ?? Array.Empty<KeyValuePair<string, string>>()).ToArray());
        Requests.Add(sent);
        if (replies.Count > 0)
        {
            var r = replies.Dequeue();
            return new Request(r.Text, r.Error, r.Polls);
        }
        if (Handler != null)
        {
            var (text, error) = Handler(sent);
            return new Request(text ?? "", error ?? "", 0);
        }
        return new Request("", "no scripted reply", 0);
    }

    private sealed class Request : IHttpFormRequest
    {
        private readonly string text, error;
        private int polls;

        public Request(string text, string error, int polls)
        {
            this.text = text;
            this.error = error;
            this.polls = polls;
        }

        public bool IsDone
        {
            get
            {
                if (polls <= 0) return true;
                polls--;
                return false;
            }
        }

        public string Text => polls <= 0 && error.Length == 0 ? text : "";
        public string Error => polls <= 0 ? error : "";
    }
}
