using System.Globalization;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Platform.PlayScripts;

public enum PlayScriptStatus { Tick, Finished, Quit, Failed }

/// <summary>
/// Plays a script against a running scene, one command per line, '#' starts a comment:
/// tap NAME · wait N · until-code CODE · type TEXT (\\b backspace, \\s space) · key KEY · shot FILE · expect NAME ·
/// send NAME OPERATION (calls a public operation without arguments on the object's components) · quit.
/// The frame loop asks <see cref="BeforeTick"/> before every tick; it fills that tick's input.
/// A failure reads "play-script line N: &lt;command&gt;: &lt;reason&gt;".
/// </summary>
public sealed class PlayScriptRunner
{
    public const int UntilCodeLimit = 600;

    private readonly record struct Step(int Line, string Text, string Verb, string Arg);

    private readonly List<Step> steps = new();
    private readonly Scene scene;
    private readonly Func<string>? windowCode;
    private readonly Func<string, string?>? shot;
    private int index;
    private int phase;          // frames spent on the current step
    private (float X, float Y) tapPoint;

    public float BandX { get; set; }
    public float BandY { get; set; }
    public string? Failure { get; private set; }
    public bool Done { get; private set; }

    /// <param name="windowCode">Reads the window-code stack (for until-code).</param>
    /// <param name="shot">Saves a screenshot to the file; returns null or the reason it could not.</param>
    public PlayScriptRunner(IEnumerable<string> lines, Scene scene, Func<string>? windowCode, Func<string, string?>? shot)
    {
        this.scene = scene;
        this.windowCode = windowCode;
        this.shot = shot;
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            int sp = text.IndexOfAny(new[] { ' ', '\t' });
            string verb = sp < 0 ? text : text[..sp];
            string arg = sp < 0 ? "" : text[(sp + 1)..].Trim();
            var step = new Step(n, text, verb.ToLowerInvariant(), arg);
            if (Validate(step) is { } why) { Fail(step, why); return; }
            steps.Add(step);
        }
    }

    public static PlayScriptRunner FromFile(string path, Scene scene, Func<string>? windowCode, Func<string, string?>? shot)
        => new(File.ReadAllLines(path), scene, windowCode, shot);

    private static string? Validate(Step s) => s.Verb switch
    {
        "tap" or "expect" or "shot" or "until-code" => s.Arg.Length == 0 ? "needs an argument" : null,
        "wait" => int.TryParse(s.Arg, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 0 ? null : "needs a frame count",
        "key" => ParseKey(s.Arg) == Key.None ? $"unknown key \"{s.Arg}\"" : null,
        "pad" => Enum.TryParse<PadButton>(s.Arg, true, out var b) && Enum.IsDefined(b) ? null : $"unknown pad button \"{s.Arg}\"",
        "send" => s.Arg.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length == 2 ? null : "needs an object name and an operation",
        "type" or "quit" => null,
        _ => "unknown command",
    };

    public static Key ParseKey(string name)
    {
        if (string.IsNullOrEmpty(name)) return Key.None;
        if (name.Length == 1 && name[0] >= '0' && name[0] <= '9') return Key.D0 + (name[0] - '0');
        switch (name.ToLowerInvariant())
        {
            case "return": return Key.Enter;
            case "esc": return Key.Escape;
        }
        return Enum.TryParse<Key>(name, true, out var k) && Enum.IsDefined(k) ? k : Key.None;
    }

    /// <summary>"\b" is a backspace, "\s" a space (lines are trimmed), "\\" a backslash.</summary>
    public static string Unescape(string text)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\\' && i + 1 < text.Length)
            {
                char n = text[i + 1];
                if (n == 'b') { sb.Append('\b'); i++; continue; }
                if (n == 's') { sb.Append(' '); i++; continue; }
                if (n == '\\') { sb.Append('\\'); i++; continue; }
            }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Calls the operation on every component of the named object that has one callable without arguments
    /// (optional parameters take their defaults, a params list stays empty); null or the reason it could not.
    /// </summary>
    // Components are the game's own classes, kept whole when compiled ahead of time (Karvolenta.Desktop.csproj);
    // an empty params list is an array of a type the operation itself names.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "components are kept whole")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("AOT", "IL3050", Justification = "the params array's type is named by the operation")]
    private string? Send(string arg)
    {
        var parts = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var o = scene.Find(parts[0]);
        if (o == null) return scene.FindIncludingInactive(parts[0]) != null ? "the object exists but is not active" : "no object of that name";
        bool sent = false;
        foreach (var c in o.Components)
            foreach (var m in c.GetType().GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                if (m.Name != parts[1] || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (!ps.All(p => p.IsOptional || p.IsDefined(typeof(ParamArrayAttribute), false))) continue;
                var args = ps.Select(p => p.IsOptional ? p.DefaultValue : Array.CreateInstance(p.ParameterType.GetElementType()!, 0)).ToArray();
                m.Invoke(c, System.Reflection.BindingFlags.DoNotWrapExceptions, null, args, null);
                sent = true;
                break;
            }
        return sent ? null : $"no operation \"{parts[1]}\" without arguments on \"{parts[0]}\"";
    }

    private void Fail(Step s, string reason)
    {
        Failure = $"play-script line {s.Line}: {Shown(s.Text)}: {Shown(reason, 200)}";
        Done = true;
    }

    /// <summary>
    /// A line as a message may show it: a plain short line as it is; one with control characters quoted with
    /// them escaped; anything longer than the limit cut, with its length said.
    /// </summary>
    public static string Shown(string text, int limit = 80)
    {
        text ??= "";
        bool plain = text.Length <= limit;
        foreach (char c in text) if (char.IsControl(c) || char.IsSurrogate(c)) { plain = false; break; }
        if (plain) return text;
        var sb = new System.Text.StringBuilder("\"");
        int shown = 0;
        foreach (char c in text)
        {
            if (shown >= limit) break;
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
            shown++;
        }
        sb.Append('"');
        if (text.Length > limit) sb.Append($"… ({text.Length} characters)");
        return sb.ToString();
    }

    private PlayScriptStatus Next()
    {
        index++;
        phase = 0;
        return PlayScriptStatus.Tick; // placeholder, the loop continues
    }

    /// <summary>Advances through the script until a step needs a tick; fills that tick's input.</summary>
    public PlayScriptStatus BeforeTick(InputState input)
    {
        while (true)
        {
            if (Failure != null) return PlayScriptStatus.Failed;
            if (Done) return PlayScriptStatus.Finished;
            if (index >= steps.Count) { Done = true; return PlayScriptStatus.Finished; }
            var s = steps[index];
            switch (s.Verb)
            {
                case "quit":
                    Done = true;
                    return PlayScriptStatus.Quit;
                case "expect":
                    if (scene.Find(s.Arg) == null)
                    {
                        Fail(s, scene.FindIncludingInactive(s.Arg) != null ? "the object exists but is not active" : "no object of that name");
                        return PlayScriptStatus.Failed;
                    }
                    Next();
                    continue;
                case "send":
                    if (Send(s.Arg) is { } notSent) { Fail(s, notSent); return PlayScriptStatus.Failed; }
                    Next();
                    continue;
                case "shot":
                    if (shot == null) { Fail(s, "screenshots need a window (not available headless)"); return PlayScriptStatus.Failed; }
                    if (shot(s.Arg) is { } err) { Fail(s, err); return PlayScriptStatus.Failed; }
                    Next();
                    continue;
                case "until-code":
                    if (windowCode == null) { Fail(s, "the game offers no window-code hook"); return PlayScriptStatus.Failed; }
                    string code = windowCode() ?? "";
                    if (code.EndsWith(s.Arg, StringComparison.Ordinal)) { Next(); continue; }
                    if (phase >= UntilCodeLimit)
                    {
                        Fail(s, $"window codes are \"{code}\" after {UntilCodeLimit} frames");
                        return PlayScriptStatus.Failed;
                    }
                    phase++;
                    return PlayScriptStatus.Tick;
                case "wait":
                    int n = int.Parse(s.Arg, CultureInfo.InvariantCulture);
                    if (phase >= n) { Next(); continue; }
                    phase++;
                    return PlayScriptStatus.Tick;
                case "type":
                    if (phase == 1) { Next(); continue; }
                    input.TypedText = Unescape(s.Arg);
                    phase = 1;
                    return PlayScriptStatus.Tick;
                case "key":
                case "pad":
                    if (phase == 1) { Next(); continue; }
                    input.KeysPressed.Add(s.Verb == "pad" ? Gamepad.KeyOf(Enum.Parse<PadButton>(s.Arg, true)) : ParseKey(s.Arg));
                    phase = 1;
                    return PlayScriptStatus.Tick;
                case "tap":
                    if (phase == 0)
                    {
                        var p = TapTargets.Resolve(scene, s.Arg, out var reason, BandX, BandY);
                        if (p == null) { Fail(s, reason); return PlayScriptStatus.Failed; }
                        tapPoint = p.Value;
                        input.PointerDown = input.PointerHeld = true;
                        input.PointerX = tapPoint.X; input.PointerY = tapPoint.Y;
                        phase = 1;
                        return PlayScriptStatus.Tick;
                    }
                    if (phase == 1)
                    {
                        input.PointerUp = true;
                        input.PointerX = tapPoint.X; input.PointerY = tapPoint.Y;
                        phase = 2;
                        return PlayScriptStatus.Tick;
                    }
                    Next();
                    continue;
            }
        }
    }
}
