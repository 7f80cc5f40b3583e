/*
 * Parses replay text into the list of commands that the runner plays. Parse takes the text line by
 * line: "#!" lines go to Header, comments are cut off, and ParseLine splits the rest with Tokens
 * and builds one ReplayCommand, through ParseTouch, ParsePad, ParseKeys or ParseExpect for the
 * larger commands. Argument mistakes are thrown as FormatException by the small helpers, and Parse
 * turns them into a ReplayFormatException with the script's name and line. Names of objects,
 * scenes and steps are not checked here, since that needs a running game.
 */
using System.Globalization;
using System.Numerics;

namespace Sudsy.Engine.Hosting;

/// <summary>
/// A new operation needs a case in ParseLine and one in the runner's PrepareFrame, in its first
/// switch if it takes no frame and in its second if it is timed.
/// </summary>
public enum ReplayOp { Wait, Press, Move, Hold, Release, Tap, Key, Setting, Expect, Screenshot, Gate, Step, Load, Touch, Pad, Keys }

/// <summary>A point given as world coordinates or as "@name" (the centre of that object's collider).</summary>
public readonly record struct ReplayPoint(Vector2 World, string? Object);

/// <summary>
/// Key and Value depend on Op: Key is the verb of 'touch', 'pad' and 'keys', the answer for 'gate',
/// the scene for 'load' and the method for 'step'; Value is a finger number, button bits or a
/// setting's value. Text is the line without its comment, quoted in failure messages.
/// </summary>
public sealed record ReplayCommand(int Line, string Text, ReplayOp Op, int Frames = 1, ReplayPoint? Point = null,
    string? Key = null, int Value = 0, Expectation? Expect = null, string? File = null, int? Arg = null);

/// <summary>
/// Number is the value for 'alpha' and 'setting' but X for 'position', the one kind that uses Y and
/// Tolerance. Within is 0 when the check may not wait.
/// </summary>
public sealed record Expectation(string Kind, string Subject, string? Op, float Number, float Y, float Tolerance, int Within, string? Text);

/// <summary>A replay script: one command a line, '#' starts a comment. See README.md for the commands.</summary>
public sealed class ReplayScript
{
    private ReplayScript(string name, List<ReplayCommand> commands)
    {
        Name = name;
        Commands = commands;
    }

    /// <summary>
    /// The path when the script came from Load; it begins the messages for parse errors and failed
    /// expectations.
    /// </summary>
    public string Name { get; }
    public IReadOnlyList<ReplayCommand> Commands { get; }

    /// <summary>
    /// How the script asks to be played, from its "#! KEY VALUE" lines (e.g. scene, frames, rewarded-first):
    /// the first value of each key. Comments to every other reader.
    /// </summary>
    public IReadOnlyDictionary<string, string> Header { get; private init; } = new Dictionary<string, string>();

    /// <summary>The scene the script starts in ("#! scene NAME"), if it names one.</summary>
    public string? StartScene => Header.TryGetValue("scene", out var s) ? s : null;

    public static ReplayScript Load(string path) => Parse(FileKind.ReadText(path, MaxBytes), path);

    /// <summary>A replay is typed or generated text; past this it is something else (a device, a dump).</summary>
    public const long MaxBytes = 16 << 20;

    /// <summary>
    /// The first bad line ends the parse with an exception, so a script with a mistake is not
    /// played in part.
    /// </summary>
    public static ReplayScript Parse(string text, string name)
    {
        var list = new List<ReplayCommand>();
        var header = new Dictionary<string, string>(StringComparer.Ordinal);
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            // The mark must be the very first characters of the line; after a space it is an
            // ordinary comment.
            if (raw.StartsWith("#!", StringComparison.Ordinal))
            {
                var parts = raw[2..].Trim().Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                // The split stops at two parts, so a value may hold spaces: "#! title a b" gives
                // "title" and "a b". A key without a value is ignored, and TryAdd keeps the first
                // of two equal keys.
                if (parts.Length == 2) header.TryAdd(parts[0], parts[1]);
                continue;
            }
            var hash = IndexOfComment(raw);
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            try
            {
                // Line numbers count from 1 and include blank and comment lines, so they match
                // what an editor shows.
                list.Add(ParseLine(i + 1, line));
            }
            catch (FormatException e)
            {
                throw new ReplayFormatException(name, i + 1, e.Message);
            }
        }
        return new ReplayScript(name, list) { Header = header };
    }

    /// <summary>
    /// Finds the first '#' outside quotes, or -1. In 'expect log "a#1" # note' the cut comes at the
    /// second one.
    /// </summary>
    private static int IndexOfComment(string s)
    {
        var quoted = false;
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == '"') quoted = !quoted;
            else if (s[i] == '#' && !quoted) return i;
        }
        return -1;
    }

    /// <summary>
    /// Splits at white space, with a quoted text as one token. Such a token keeps its opening quote
    /// as a mark and loses the closing one, so "a b" is told apart from a bare word; Unquote or a
    /// slice takes the mark off.
    /// </summary>
    private static List<string> Tokens(string line)
    {
        var t = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] == '"')
            {
                // There is no escape sign, so a quoted text cannot itself contain a quote.
                var end = line.IndexOf('"', i + 1);
                if (end < 0) throw new FormatException("unclosed quote");
                t.Add("\"" + line[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            var j = i;
            while (j < line.Length && !char.IsWhiteSpace(line[j])) j++;
            t.Add(line[i..j]);
            i = j;
        }
        return t;
    }

    private static ReplayCommand ParseLine(int n, string line)
    {
        var t = Tokens(line);
        // There is at least one token, because Parse skips lines that are empty after trimming.
        var op = t[0];
        switch (op)
        {
            case "wait": Count(t, 2); return new ReplayCommand(n, line, ReplayOp.Wait, Frames(t[1]));
            case "hold": Count(t, 2); return new ReplayCommand(n, line, ReplayOp.Hold, Frames(t[1]));
            case "release": Count(t, 1); return new ReplayCommand(n, line, ReplayOp.Release);
            case "press":
            {
                var (p, used) = Point(t, 1);
                Count(t, 1 + used);
                return new ReplayCommand(n, line, ReplayOp.Press, 1, p);
            }
            case "tap":
            {
                // Alone: where the pointer already is (the drop of tap-to-carry).
                if (t.Count == 1) return new ReplayCommand(n, line, ReplayOp.Tap, 2);
                var (p, used) = Point(t, 1);
                Count(t, 1 + used);
                return new ReplayCommand(n, line, ReplayOp.Tap, 2, p);
            }
            case "move":
            {
                var (p, used) = Point(t, 1);
                var frames = 1;
                if (t.Count == 2 + used) frames = Frames(t[1 + used]);
                else Count(t, 1 + used);
                return new ReplayCommand(n, line, ReplayOp.Move, frames, p);
            }
            case "key":
            {
                if (t.Count < 2 || t[1] != "back") throw new FormatException("only 'key back' and 'key back hold N' are known");
                if (t.Count == 2) return new ReplayCommand(n, line, ReplayOp.Key, 1, Key: "back");
                // No frame is added for the release, as the runner lets the back key go by itself
                // when the next frame is not a 'key' one.
                if (t.Count == 4 && t[2] == "hold") return new ReplayCommand(n, line, ReplayOp.Key, Frames(t[3]), Key: "back");
                throw new FormatException("expected 'key back' or 'key back hold N'");
            }
            case "touch": return ParseTouch(n, line, t);
            case "pad": return ParsePad(n, line, t);
            case "keys": return ParseKeys(n, line, t);
            case "gate":
                // Taps the open parental gate's keys: the right answer, a wrong one, or its close button.
                Count(t, 2);
                if (t[1] is not ("right" or "wrong" or "close")) throw new FormatException("expected 'gate right', 'gate wrong' or 'gate close'");
                return new ReplayCommand(n, line, ReplayOp.Gate, t[1] == "close" ? 2 : 4, Key: t[1]);
            case "step":
            {
                // Calls a step by name, as a button would: for bindings no button of the scene carries.
                if (t.Count is not (3 or 4) || !t[1].StartsWith('@') || t[1].Length == 1) throw new FormatException("expected 'step @name STEP [ARG]'");
                // Frames is 0 because the call takes no frame. A missing ARG stays null, and a
                // step that wants an int is then given 0.
                return new ReplayCommand(n, line, ReplayOp.Step, 0, new ReplayPoint(Vector2.Zero, t[1][1..]), Key: t[2],
                    Arg: t.Count == 4 ? Int(t[3]) : null);
            }
            case "load":
                // One frame: the scene asked for as the game asks, loaded at that frame's end.
                Count(t, 2);
                return new ReplayCommand(n, line, ReplayOp.Load, 1, Key: t[1]);
            case "setting":
                Count(t, 3);
                return new ReplayCommand(n, line, ReplayOp.Setting, 0, Key: t[1], Value: Int(t[2]));
            case "screenshot":
                Count(t, 2);
                // A file name with spaces can be written in quotes.
                return new ReplayCommand(n, line, ReplayOp.Screenshot, 0, File: Unquote(t[1]));
            case "expect":
                return new ReplayCommand(n, line, ReplayOp.Expect, 0, Expect: ParseExpect(t));
            default:
                throw new FormatException($"unknown command '{op}'");
        }
    }

    /// <summary>Bits of <see cref="ReplayCommand.Value"/> for 'pad' and 'keys': directions, the finger, the back key.</summary>
    public const int Left = 1, Right = 2, Up = 4, Down = 8, A = 16, B = 32;

    // 'touch down|move|up [X Y | @name] [N] [finger K]'
    private static ReplayCommand ParseTouch(int n, string line, List<string> t)
    {
        const string usage = "expected 'touch down X Y|@name', 'touch move X Y|@name [N]' or 'touch up [X Y|@name]', each with an optional 'finger K'";
        var finger = 1;
        // Becomes the count of tokens before 'finger K'. For 'touch move 1 2 5 finger 2' it drops
        // from 7 to 5, which is 3 + used, so the 5 is the frame count.
        var end = t.Count;
        // Four tokens is the shortest form with a finger: 'touch up finger 2'.
        if (end >= 4 && t[end - 2] == "finger")
        {
            finger = Int(t[end - 1]);
            if (finger < 1) throw new FormatException($"'{t[end - 1]}' is not a finger number (1 or more)");
            end -= 2;
        }
        if (end < 2) throw new FormatException(usage);
        // Cut short so that Point cannot take 'finger' for a coordinate.
        var args = t.GetRange(0, end);
        switch (t[1])
        {
            case "down":
            {
                if (end < 3) throw new FormatException(usage);
                var (p, used) = Point(args, 2);
                if (end != 2 + used) throw new FormatException(usage);
                return new ReplayCommand(n, line, ReplayOp.Touch, 1, p, Key: "down", Value: finger);
            }
            case "move":
            {
                if (end < 3) throw new FormatException(usage);
                var (p, used) = Point(args, 2);
                var frames = 1;
                if (end == 3 + used) frames = Frames(args[2 + used]);
                else if (end != 2 + used) throw new FormatException(usage);
                return new ReplayCommand(n, line, ReplayOp.Touch, frames, p, Key: "move", Value: finger);
            }
            case "up":
            {
                // With no point, the runner lifts the finger where the pointer already is.
                if (end == 2) return new ReplayCommand(n, line, ReplayOp.Touch, 1, Key: "up", Value: finger);
                var (p, used) = Point(args, 2);
                if (end != 2 + used) throw new FormatException(usage);
                return new ReplayCommand(n, line, ReplayOp.Touch, 1, p, Key: "up", Value: finger);
            }
            default:
                throw new FormatException(usage);
        }
    }

    // 'pad stick X Y [N]', 'pad dpad DIR[+DIR] [N]', 'pad press|release|tap a|b', 'pad hold a|b N',
    // 'pad to X Y|@name [N]', 'pad plug', 'pad unplug'
    private static ReplayCommand ParsePad(int n, string line, List<string> t)
    {
        if (t.Count < 2) throw new FormatException("expected 'pad stick|dpad|press|release|tap|hold|to|plug|unplug ...'");
        var verb = t[1];
        switch (verb)
        {
            case "stick":
            {
                if (t.Count is not (4 or 5)) throw new FormatException("expected 'pad stick X Y [N]'");
                var x = Num(t[2]);
                var y = Num(t[3]);
                // The limits hold per axis, so a full diagonal of 1 1 is accepted.
                if (MathF.Abs(x) > 1 || MathF.Abs(y) > 1) throw new FormatException("a stick's X and Y lie between -1 and 1");
                var frames = t.Count == 5 ? Frames(t[4]) : 1;
                return new ReplayCommand(n, line, ReplayOp.Pad, frames, new ReplayPoint(new Vector2(x, y), null), Key: verb);
            }
            case "dpad":
            {
                if (t.Count is not (3 or 4)) throw new FormatException("expected 'pad dpad left|right|up|down[+...] [N]'");
                var frames = t.Count == 4 ? Frames(t[3]) : 1;
                // Several directions may be joined, as in 'left+up'; a and b are refused here, as
                // Dpad does not list them.
                return new ReplayCommand(n, line, ReplayOp.Pad, frames, Key: verb, Value: Buttons(t[2], Dpad));
            }
            case "press":
            case "release":
            case "tap":
                if (t.Count != 3) throw new FormatException($"expected 'pad {verb} a|b'");
                // A tap needs a frame down and a frame up; press and release change the held
                // buttons in one.
                return new ReplayCommand(n, line, ReplayOp.Pad, verb == "tap" ? 2 : 1, Key: verb, Value: Buttons(t[2], PadButtons));
            case "hold":
                if (t.Count != 4) throw new FormatException("expected 'pad hold a|b N'");
                // The extra frame is the release: 'pad hold a 3' lasts 4 frames, with the button
                // down for 3.
                return new ReplayCommand(n, line, ReplayOp.Pad, Frames(t[3]) + 1, Key: verb, Value: Buttons(t[2], PadButtons));
            case "to":
            {
                var (p, used) = Point(t, 2);
                // A limit, not a length: the command ends on arrival and fails after this many
                // frames, 10 seconds at 1/60 s each.
                var frames = 600;
                if (t.Count == 3 + used) frames = Frames(t[2 + used]);
                else if (t.Count != 2 + used) throw new FormatException("expected 'pad to X Y|@name [N]'");
                return new ReplayCommand(n, line, ReplayOp.Pad, frames, p, Key: verb);
            }
            case "plug":
            case "unplug":
                Count(t, 2);
                // With 0 frames, the pad is plugged in or out before the next frame is prepared.
                return new ReplayCommand(n, line, ReplayOp.Pad, 0, Key: verb);
            default:
                throw new FormatException($"unknown pad command '{verb}' (stick, dpad, press, release, tap, hold, to, plug, unplug)");
        }
    }

    // 'keys KEY[+KEY] [N]', 'keys press KEY[+KEY]', 'keys release KEY[+KEY]'
    private static ReplayCommand ParseKeys(int n, string line, List<string> t)
    {
        if (t.Count >= 2 && t[1] is "press" or "release")
        {
            if (t.Count != 3) throw new FormatException($"expected 'keys {t[1]} KEY[+KEY]'");
            return new ReplayCommand(n, line, ReplayOp.Keys, 1, Key: t[1], Value: Buttons(t[2], KeyNames));
        }
        if (t.Count is not (2 or 3)) throw new FormatException("expected 'keys KEY[+KEY] [N]', 'keys press KEY' or 'keys release KEY'");
        var frames = t.Count == 3 ? Frames(t[2]) : 1;
        // As with 'pad hold', one frame is added for letting go, so 'keys left' lasts 2. The verb
        // is set to "hold", which KeysFrame handles in its default case.
        return new ReplayCommand(n, line, ReplayOp.Keys, frames + 1, Key: "hold", Value: Buttons(t[1], KeyNames));
    }

    private static readonly (string Name, int Bit)[] Dpad = [("left", Left), ("right", Right), ("up", Up), ("down", Down)];
    private static readonly (string Name, int Bit)[] PadButtons = [("a", A), ("b", B)];
    /// <summary>
    /// Space and Enter share a bit, so the runner cannot tell them apart, and releasing one
    /// releases the other.
    /// </summary>
    private static readonly (string Name, int Bit)[] KeyNames =
        [("left", Left), ("right", Right), ("up", Up), ("down", Down), ("space", A), ("enter", A), ("escape", B)];

    /// <summary>"left+space" and the like as bits (Space and Enter are the pad's A, Escape its B).</summary>
    private static int Buttons(string text, (string Name, int Bit)[] names)
    {
        var bits = 0;
        foreach (var name in text.Split('+'))
        {
            // When nothing matches, Array.Find gives a default pair whose Bit is 0. Names must
            // match in case too, and the empty part after the plus in 'left+' is refused.
            var bit = Array.Find(names, k => k.Name == name).Bit;
            if (bit == 0) throw new FormatException($"'{name}' is not one of {string.Join(", ", names.Select(k => k.Name))}");
            // OR makes a repeated name harmless: 'left+left' is still 1, and 'left+space' is 1 |
            // 16 = 17.
            bits |= bit;
        }
        return bits;
    }

    /// <summary>
    /// Kinds that take one name and nothing more. A name added here also needs a case in the
    /// runner's Evaluate.
    /// </summary>
    private static readonly string[] SubjectOnly = { "shown", "hidden", "active", "inactive", "enabled", "disabled", "playing", "stopped", "draggable", "fixed" };

    private static Expectation ParseExpect(List<string> t)
    {
        if (t.Count < 3) throw new FormatException("expect what?");
        var kind = t[1];
        var within = 0;
        var end = t.Count;
        // Five tokens is the shortest form with a wait: 'expect scene Bath within 60'. That leaves
        // end = 3 and one argument, "Bath". A quoted "within" keeps its quote mark and is not
        // mistaken for the keyword.
        if (t.Count >= 5 && t[^2] == "within")
        {
            within = Frames(t[^1]);
            end -= 2;
        }
        var args = t.GetRange(2, end - 2);
        switch (kind)
        {
            case "scene":
                One(args); return new Expectation(kind, args[0], null, 0, 0, 0, within, null);
            case "log":
                One(args);
                // The mark left by Tokens shows that the text was quoted; the slice below removes
                // it before the log is searched.
                if (!args[0].StartsWith('"')) throw new FormatException("expect log takes a quoted text");
                return new Expectation(kind, "", null, 0, 0, 0, within, args[0][1..]);
            case "setting":
                if (args.Count != 2) throw new FormatException("expected 'expect setting KEY VALUE'");
                return new Expectation(kind, args[0], null, Int(args[1]), 0, 0, within, null);
            case "state":
                if (args.Count != 2) throw new FormatException("expected 'expect state FIELD VALUE'");
                // The value is compared as text, so 'expect state' must spell it just as the probe
                // returns it.
                return new Expectation(kind, args[0], null, 0, 0, 0, within, Unquote(args[1]));
            case "alpha":
                if (args.Count != 3 || args[1] is not ("<=" or "<" or ">=" or ">" or "=="))
                    throw new FormatException("expected 'expect alpha NAME <=|<|>=|>|== VALUE'");
                return new Expectation(kind, args[0], args[1], Num(args[2]), 0, 0, within, null);
            case "position":
                if (args.Count is not (3 or 4)) throw new FormatException("expected 'expect position NAME X Y [TOLERANCE]'");
                // Without a tolerance, 0.01 on each axis is allowed.
                return new Expectation(kind, args[0], null, Num(args[1]), Num(args[2]), args.Count == 4 ? Num(args[3]) : 0.01f, within, null);
            case "sprite":
                if (args.Count != 2) throw new FormatException("expected 'expect sprite NAME SPRITE'");
                return new Expectation(kind, args[0], null, 0, 0, 0, within, args[1]);
            case "clip":
                if (args.Count != 2) throw new FormatException("expected 'expect clip NAME CLIP'");
                return new Expectation(kind, args[0], null, 0, 0, 0, within, args[1]);
            case "animator":
                if (args.Count != 2) throw new FormatException("expected 'expect animator NAME STATE'");
                return new Expectation(kind, args[0], null, 0, 0, 0, within, args[1]);
            case "gate":
                if (args.Count != 1 || args[0] is not ("open" or "closed")) throw new FormatException("expected 'expect gate open' or 'expect gate closed'");
                return new Expectation(kind, args[0], null, 0, 0, 0, within, null);
            default:
                // Tested before the arguments, so a misspelt kind is reported as such and not as a
                // wrong number of names.
                if (Array.IndexOf(SubjectOnly, kind) < 0) throw new FormatException($"unknown expectation '{kind}'");
                One(args);
                return new Expectation(kind, args[0], null, 0, 0, 0, within, null);
        }
    }

    private static void One(List<string> args)
    {
        if (args.Count != 1) throw new FormatException("expected one name");
    }

    private static (ReplayPoint, int) Point(List<string> t, int at)
    {
        if (t.Count <= at) throw new FormatException("expected X Y or @name");
        if (t[at].StartsWith('@'))
        {
            if (t[at].Length == 1) throw new FormatException("expected a name after @");
            return (new ReplayPoint(Vector2.Zero, t[at][1..]), 1);
        }
        if (t.Count <= at + 1) throw new FormatException("expected X Y");
        return (new ReplayPoint(new Vector2(Num(t[at]), Num(t[at + 1])), null), 2);
    }

    /// <summary>
    /// n includes the command word, so Count(t, 2) asks for one argument; the message subtracts it
    /// again.
    /// </summary>
    private static void Count(List<string> t, int n)
    {
        if (t.Count != n) throw new FormatException($"'{t[0]}' takes {n - 1} argument(s)");
    }

    private static string Unquote(string s) => s.StartsWith('"') ? s[1..] : s;

    /// <summary>
    /// Zero is refused because a timed command of 0 frames would be passed over without playing.
    /// </summary>
    private static int Frames(string s)
    {
        var v = Int(s);
        if (v < 1 || v > 10_000_000) throw new FormatException($"'{s}' is not a frame count (1 or more)");
        return v;
    }

    /// <summary>
    /// Takes digits with an optional leading sign. A number too large for an int fails to parse and
    /// is reported like any other bad one.
    /// </summary>
    private static int Int(string s) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"'{s}' is not a whole number");

    /// <summary>
    /// The decimal sign is a point whatever the machine's language. "NaN" and infinity parse as
    /// floats, so IsFinite keeps them out of positions and comparisons.
    /// </summary>
    private static float Num(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a number");
}
