/*
 * Turns an HTTP request body into a dictionary of text fields, or into a refusal with a status and
 * reply text. ReadAsync checks the headers, has ReadBody collect the whole body in memory under
 * the size limit, then splits it into raw name and byte pairs, through ParseUrlEncoded or the
 * framework's multipart reader. Both routes meet in one last loop, which alone decodes values, so
 * the UTF-8, NUL and duplicate rules are the same for both. Nothing is shared between calls but an
 * immutable decoder.
 */
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Karvolenta.BackupServer;

/// <summary>
/// Reads the request body as a form, strictly: url-encoded or multipart, every field valid UTF-8 without
/// a NUL, no field given twice. The framework's reader is lenient where this must not be (an invalid
/// escape stays as literal text, a broken multipart body throws from deep inside), so the body is read
/// here, within the size limit, and anything odd is refused with the code of the field it was in.
/// </summary>
public static class FormReader
{
    public const int MaxFields = 16;
    /// <summary>
    /// Throws DecoderFallbackException on invalid bytes, where Encoding.UTF8 would quietly put
    /// U+FFFD in their place; the refusals for bad text depend on that exception.
    /// </summary>
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Either Fields is set with status 200 and a null Refusal, or Fields is null and Refusal holds
    /// the reply text.
    /// </summary>
    public sealed record Result(Dictionary<string, string>? Fields, int Status, string? Refusal);

    private static Result Refuse(int status, string text) => new(null, status, text);

    /// <summary>The reply for a field whose bytes are not text.</summary>
    public static string BadFieldReply(string field) => field switch
    {
        "NAME" => Replies.BadName,
        "PASS" => Replies.BadPassword,
        "GAMEID" => Replies.BadGameId,
        "PLAYDATA" => Replies.BadData,
        "ACCESSPASS" => Replies.WrongAccessPass,
        _ => Replies.NotAForm,
    };

    public static async Task<Result> ReadAsync(HttpRequest request, long maxBytes, CancellationToken ct)
    {
        // Refuses on the declared length before a byte is read. A chunked request declares none
        // and passes here, so ReadBody counts as well.
        if (request.ContentLength is long n && n > maxBytes) return Refuse(413, Replies.TooLarge);
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)) return Refuse(400, Replies.NotAForm);
        bool urlEncoded = type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);
        bool multipart = type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase);
        if (!urlEncoded && !multipart) return Refuse(400, Replies.NotAForm);
        if (type.Charset.HasValue && !type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase)) return Refuse(400, Replies.NotAForm);

        byte[] body;
        try
        {
            body = await ReadBody(request.Body, maxBytes, ct);
        }
        catch (TooLarge) { return Refuse(413, Replies.TooLarge); }
        catch (BadHttpRequestException e) when (e.StatusCode == 413) { return Refuse(413, Replies.TooLarge); }
        catch (BadHttpRequestException) { return Refuse(400, Replies.NotAForm); }

        var raw = new List<(string Name, byte[] Value)>();
        if (urlEncoded)
        {
            if (!ParseUrlEncoded(body, raw)) return Refuse(400, Replies.NotAForm);
        }
        else
        {
            // The header may quote the boundary, but the quotes are not part of the delimiter in
            // the body. A missing boundary comes out null or empty and is refused.
            string? boundary = HeaderUtilities.RemoveQuotes(type.Boundary).Value;
            if (string.IsNullOrEmpty(boundary) || boundary.Length > 200) return Refuse(400, Replies.NotAForm);
            try
            {
                // Works on the bytes already read, so the parts together cannot exceed maxBytes. A
                // part with too many or too long headers throws InvalidDataException, caught
                // below.
                var reader = new MultipartReader(boundary, new MemoryStream(body, writable: false)) { HeadersCountLimit = 8, HeadersLengthLimit = 4096 };
                for (var section = await reader.ReadNextSectionAsync(ct); section != null; section = await reader.ReadNextSectionAsync(ct))
                {
                    if (raw.Count >= MaxFields) return Refuse(400, Replies.NotAForm);
                    // IsFormDisposition is false for a part with a file name, so file uploads are
                    // refused too.
                    if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var cd) || !cd.IsFormDisposition())
                        return Refuse(400, Replies.NotAForm);
                    string? name = HeaderUtilities.RemoveQuotes(cd.Name).Value;
                    if (string.IsNullOrEmpty(name)) return Refuse(400, Replies.NotAForm);
                    var value = new MemoryStream();
                    await section.Body.CopyToAsync(value, ct);
                    raw.Add((name, value.ToArray()));
                }
            }
            // A body cut short, a missing boundary, a header line too long: not a form.
            catch (Exception e) when (e is IOException or InvalidDataException or FormatException) { return Refuse(400, Replies.NotAForm); }
        }

        // Names are case-sensitive: "NAME" and "name" count as two fields, not a duplicate.
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in raw)
        {
            if (fields.ContainsKey(name)) return Refuse(400, Replies.NotAForm);
            string text;
            try { text = Strict.GetString(value); }
            catch (DecoderFallbackException) { return Refuse(400, BadFieldReply(name)); }
            // A zero byte is valid UTF-8, so "%00" gets through the strict decoder and needs its
            // own check.
            if (text.Contains('\0')) return Refuse(400, BadFieldReply(name));
            fields[name] = text;
        }
        return new Result(fields, 200, null);
    }

    private sealed class TooLarge : Exception;

    private static async Task<byte[]> ReadBody(Stream body, long maxBytes, CancellationToken ct)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        for (int got; (got = await body.ReadAsync(chunk, ct)) > 0;)
        {
            // Checked before the write, so the buffer never grows past the limit; a body of
            // exactly maxBytes is accepted.
            if (buffer.Length + got > maxBytes) throw new TooLarge();
            buffer.Write(chunk, 0, got);
        }
        return buffer.ToArray();
    }

    /// <summary>name=value pairs split by "&amp;", "+" a space, %XX a byte; false for a broken escape or too many fields.</summary>
    private static bool ParseUrlEncoded(byte[] body, List<(string, byte[])> into)
    {
        int start = 0;
        // "<=" lets start equal the length, which IndexOf allows; an empty body or a trailing "&"
        // then gives an empty piece, skipped below.
        while (start <= body.Length)
        {
            int end = Array.IndexOf(body, (byte)'&', start);
            if (end < 0) end = body.Length;
            if (end > start)
            {
                if (into.Count >= MaxFields) return false;
                // Only the first "=" within this pair splits it: "a=b=c" gives the value "b=c",
                // and "a" alone an empty value.
                int eq = Array.IndexOf(body, (byte)'=', start, end - start);
                int nameEnd = eq < 0 ? end : eq;
                var name = Decode(body, start, nameEnd);
                var value = eq < 0 ? Array.Empty<byte>() : Decode(body, eq + 1, end);
                if (name == null || value == null) return false;
                string fieldName;
                try { fieldName = Strict.GetString(name); }
                catch (DecoderFallbackException) { return false; }
                into.Add((fieldName, value));
            }
            start = end + 1;
        }
        return true;
    }

    /// <summary>
    /// Decodes the bytes from "from" up to but excluding "to"; null means a broken escape. Output
    /// is never longer than input: "a%20b+c" takes 7 bytes and gives 5, so the array is trimmed at
    /// the end.
    /// </summary>
    private static byte[]? Decode(byte[] s, int from, int to)
    {
        var o = new byte[to - from];
        int k = 0;
        for (int i = from; i < to; i++)
        {
            byte b = s[i];
            if (b == '+') o[k++] = (byte)' ';
            else if (b == '%')
            {
                // Both digits must lie inside this name or value, so "%4" at its end is refused
                // rather than read on into the next pair.
                if (i + 2 >= to) return null;
                int hi = Hex(s[i + 1]), lo = Hex(s[i + 2]);
                if (hi < 0 || lo < 0) return null;
                // For "%4a", hi is 4 and lo is 10: 64 | 10 = 74, the letter "J".
                o[k++] = (byte)(hi << 4 | lo);
                i += 2;
            }
            else o[k++] = b;
        }
        return k == o.Length ? o : o[..k];
    }

    private static int Hex(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        _ => -1,
    };
}
