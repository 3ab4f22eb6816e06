/*
 * Sends requests to one real server process and checks status, reply text and what it logged
 * meanwhile. OneServer, an xunit class fixture, keeps that process for the cases, so they share
 * its accounts and output. Cases holds bodies as text; the first theory turns them into bytes,
 * Send writes them to a socket, and the log is read from where it stood before. That reading needs
 * the cases to run one after another, as xunit does within a class.
 */
using System.Net.Sockets;
using System.Text;
using Xunit;

namespace Karvolenta.BackupServer.Tests;

/// <summary>One server process for every case, so its log can be read for stack traces.</summary>
public sealed class OneServer : IDisposable
{
    /// <summary>
    /// The constructor returns once the server reports that it listens, or throws. A new folder per
    /// run leaves no account from an earlier one, which the case expecting NEWRESIST needs.
    /// </summary>
    public readonly ServerProcess Server = new(Path.Combine(Path.GetTempPath(), "karvolenta-malformed", Guid.NewGuid().ToString("N")));
    public void Dispose()
    {
        // The process must be gone before its folder is deleted; a failed delete just leaves the
        // folder in temp.
        Server.Dispose();
        try { Directory.Delete(Server.DataDir, true); } catch { }
    }
}

/// <summary>Bodies a hostile or broken client sends, as raw bytes over a socket: a 400 with an ERROR text each, and a quiet log.</summary>
public class MalformedRequestTests(OneServer one) : IClassFixture<OneServer>
{
    private const string Url = "application/x-www-form-urlencoded";
    private const string Fields = "ACCESSPASS=" + Forms.Pass + "&GAMEID=KARVOLENTA";

    /// <summary>
    /// No closing boundary is written: a complete form adds --XyZ-- itself, and the case cut short
    /// adds half a part instead.
    /// </summary>
    private static string Multipart(string boundary, params (string Name, string Value)[] fields) =>
        string.Concat(fields.Select(f => $"--{boundary}\r\nContent-Disposition: form-data; name=\"{f.Name}\"\r\n\r\n{f.Value}\r\n"));

    public static TheoryData<string, string, string, int, string> Cases => new()
    {
        // What it is, the content type, the body (\xNN a raw byte), the status and reply expected.
        { "multipart cut short", "multipart/form-data; boundary=XyZ", Multipart("XyZ", ("ACCESSPASS", Forms.Pass), ("NAME", "cut")) + "--XyZ\r\nContent-Disposition: form-data; name=\"PASS\"\r\n\r\nhalf", 400, Replies.NotAForm },
        { "multipart without a boundary", "multipart/form-data", "--a\r\n\r\n", 400, Replies.NotAForm },
        { "a NUL in the name", Url, Fields + "&NAME=ab%00c&PASS=pw", 400, Replies.BadName },
        { "a NUL in the password", Url, Fields + "&NAME=abc&PASS=p%00w", 400, Replies.BadPassword },
        { "a NUL in the play data", Url, Fields + "&NAME=abc&PASS=pw&PLAYDATA=x%00y", 400, Replies.BadData },
        { "escaped bytes that are not UTF-8 in the password", Url, Fields + "&NAME=abc&PASS=%FF%FE", 400, Replies.BadPassword },
        { "a raw byte that is not UTF-8 in the name", Url, Fields + "&NAME=ab\\xC3c&PASS=pw", 400, Replies.BadName },
        { "a broken escape", Url, Fields + "&NAME=ab%G1&PASS=pw", 400, Replies.NotAForm },
        { "the name twice", Url, Fields + "&NAME=abc&NAME=def&PASS=pw", 400, Replies.NotAForm },
        { "too many fields", Url, Fields + string.Concat(Enumerable.Range(0, 20).Select(i => $"&F{i}=1")), 400, Replies.NotAForm },
        { "another character set", Url + "; charset=iso-8859-1", Fields + "&NAME=abc&PASS=pw", 400, Replies.NotAForm },
        { "JSON", "application/json", "{\"NAME\":\"abc\"}", 400, Replies.NotAForm },
        { "a NUL in a multipart name", "multipart/form-data; boundary=XyZ", Multipart("XyZ", ("ACCESSPASS", Forms.Pass), ("GAMEID", "KARVOLENTA"), ("NAME", "a\0b"), ("PASS", "pw")) + "--XyZ--\r\n", 400, Replies.BadName },
        // A well-formed multipart form is served as the url-encoded one.
        { "a good multipart form", "multipart/form-data; boundary=XyZ", Multipart("XyZ", ("ACCESSPASS", Forms.Pass), ("GAMEID", "KARVOLENTA"), ("NAME", "multi"), ("PASS", "pw"), ("PLAYDATA", "data")) + "--XyZ--\r\n", 200, "NEWRESIST" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Each_is_answered_400_with_an_error_text_and_no_stack_trace(string what, string type, string body, int status, string reply)
    {
        int logged = one.Server.Output.Length;
        var bytes = new List<byte>();
        for (int i = 0; i < body.Length; i++)
        {
            // i += 3 and the loop's own step together pass the four characters of \xNN.
            if (body[i] == '\\' && i + 3 < body.Length && body[i + 1] == 'x') { bytes.Add(Convert.ToByte(body.Substring(i + 2, 2), 16)); i += 3; }
            else bytes.AddRange(Encoding.UTF8.GetBytes(body[i].ToString()));
        }
        var (gotStatus, gotText) = await Send(one.Server.Port, BackupEndpoints.UploadPath, type, bytes.ToArray());
        Assert.True((status, reply) == (gotStatus, gotText), $"{what}: {gotStatus} {gotText}");
        // The process's output arrives through callbacks on another thread, so a stack trace may
        // come later than the reply.
        await Task.Delay(50);
        string log = one.Server.Output[logged..];
        Assert.DoesNotContain("   at ", log);
        Assert.DoesNotContain("Exception", log);
    }

    [Theory]
    [InlineData("GET", BackupEndpoints.UploadPath, 405)]
    [InlineData("POST", "/datamanager/other.php", 404)]
    [InlineData("POST", "/", 404)]
    public async Task Another_path_or_method_is_answered_with_an_error_text_too(string method, string path, int status)
    {
        using var http = new HttpClient();
        using var r = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), one.Server.Url + path + "?")
        {
            Content = method == "GET" ? null : Forms.Form("abc", "pw"),
        });
        Assert.Equal((status, Replies.NotAForm), ((int)r.StatusCode, await r.Content.ReadAsStringAsync()));
    }

    /// <summary>One HTTP/1.1 request written by hand, so the body is exactly these bytes.</summary>
    private static async Task<(int Status, string Text)> Send(int port, string path, string type, byte[] body)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", port);
        using var stream = tcp.GetStream();
        // Connection: close makes the server end the stream, which is how CopyToAsync below knows
        // the reply is complete; Content-Length counts bytes, not characters.
        string head = $"POST {path}? HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        var reply = new MemoryStream();
        await stream.CopyToAsync(reply).WaitAsync(TimeSpan.FromSeconds(20));
        string text = Encoding.UTF8.GetString(reply.ToArray());
        int status = int.Parse(text.Split(' ')[1]);
        // The text after the blank line is taken as it came, so a chunked reply would show its
        // chunk sizes here.
        return (status, text[(text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]);
    }
}
