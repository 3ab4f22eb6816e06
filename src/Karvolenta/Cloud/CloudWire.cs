using System;
using System.Text;

namespace Karvolenta.Cloud;

/// <summary>
/// The play-through as it travels: every "\u" as "&lt;u&gt;" and no apostrophe, as the server expects. So that
/// nothing is lost or misread on the way back, the few characters that would be are first written as JSON
/// escapes (which the transform then carries as "&lt;u&gt;"): an apostrophe as \u0027, "&lt;" as \u003c (a name
/// holding "&lt;u&gt;" or "&lt;DOWNLOAD&gt;" would otherwise be changed by the download), and the E of "ERROR" as
/// \u0045 (a name holding it would make the reply read as an error). These characters only ever stand
/// inside JSON strings, where the escape reads back as the character itself.
/// </summary>
public static class CloudWire
{
    public const string Marker = "<u>";
    public const string DownloadMarker = "<DOWNLOAD>";

    public static string ToWire(string json)
    {
        if (string.IsNullOrEmpty(json)) return "";
        var sb = new StringBuilder(json.Length + 64);
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (c == '\'') sb.Append("\\u0027");
            else if (c == '<') sb.Append("\\u003c");
            else if (c == 'E' && string.CompareOrdinal(json, i, "ERROR", 0, 5) == 0) sb.Append("\\u0045");
            else sb.Append(c);
        }
        // After the escapes above no "<" is left, so every "<u>" on the wire is one of ours.
        return sb.Replace("\\u", Marker).ToString();
    }

    /// <summary>The play-through text of a download reply (marker removed, "&lt;u&gt;" back to "\u").</summary>
    public static string FromWire(string reply) =>
        (reply ?? "").Replace(DownloadMarker, "", StringComparison.Ordinal).Replace(Marker, "\\u", StringComparison.Ordinal);
}
