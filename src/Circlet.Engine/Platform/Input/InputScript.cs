/*
 * Turns script text into an ordered list of ScriptCommand values without running any of them. Load
 * reads a file and hands its text to Parse, which sends each line that is neither blank nor a
 * comment through ParseLine; small helpers there convert keys, buttons, times and numbers. The
 * first bad line ends the parse with a ScriptFormatException carrying its line number, so a script
 * is accepted whole or not at all. Numbers are read with the invariant culture, so a script means
 * the same on every machine.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Circlet.Engine.Platform.Input;

/// <summary>
/// A parsed input script: one command per line, <c>#</c> starts a comment line. The format is
/// described in docs/script-format.md.
/// </summary>
public sealed partial class InputScript
{
    /// <summary>
    /// Looked up before the enum's own names, ignoring case. The names without a side, such as
    /// "ctrl" and "shift", mean the left key.
    /// </summary>
    private static readonly Dictionary<string, Key> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ctrl"] = Key.LeftControl, ["control"] = Key.LeftControl, ["lctrl"] = Key.LeftControl, ["rctrl"] = Key.RightControl,
        ["shift"] = Key.LeftShift, ["lshift"] = Key.LeftShift, ["rshift"] = Key.RightShift,
        ["alt"] = Key.LeftAlt, ["lalt"] = Key.LeftAlt, ["ralt"] = Key.RightAlt,
        ["esc"] = Key.Escape, ["return"] = Key.Enter, ["del"] = Key.Delete, ["ins"] = Key.Insert,
        ["pgup"] = Key.PageUp, ["pgdn"] = Key.PageDown,
    };

    private InputScript(IReadOnlyList<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static InputScript Load(string path)
    {
        var text = File.ReadAllText(path);
        var script = Parse(text);
        // Relative screenshot paths are taken from the script's folder, so a script works from any directory.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // Only these two verbs hold a path in Text; for "type" it is the text to type and must
        // stay as written. An absolute path passes through unchanged. Parse on its own leaves
        // paths as the script has them.
        return new InputScript(script.Commands.Select(c => c.Verb is ScriptVerb.Screenshot or ScriptVerb.Texts
            ? c with { Text = Path.GetFullPath(c.Text, folder) } : c).ToList());
    }

    public static InputScript Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // Blank and comment lines are skipped but still counted, so the number in an error
            // matches what an editor shows.
            commands.Add(ParseLine(i + 1, line));
        }
        return new InputScript(commands);
    }

    /// <summary>
    /// Splits off the command word, then checks and converts its arguments. The rest of the line is
    /// kept both whole and split: "type a  b" needs its inner spaces, while "move 10 20" needs
    /// separate values.
    /// </summary>
    private static ScriptCommand ParseLine(int number, string line)
    {
        var space = line.IndexOfAny([' ', '\t']);
        var word = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var args = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

        ScriptCommand Make(ScriptVerb verb) => new(number, verb);
        // Must run before a case indexes args, since it is what guarantees that the required
        // entries exist.
        void Count(int min, int max)
        {
            if (args.Length < min || args.Length > max)
                throw new ScriptFormatException(number, min == max
                    ? $"'{word}' takes {min} argument(s), got {args.Length}"
                    : $"'{word}' takes {min} to {max} arguments, got {args.Length}");
        }

        switch (word.ToLowerInvariant())
        {
            case "wait":
                Count(1, 1);
                return Make(ScriptVerb.Wait) with { Frames = PositiveInt(number, args[0]) };
            case "move":
                Count(2, 3);
                // Frames stays 0 when the count is left out; a written count must be at least 1,
                // so 0 can only mean "not given". The point commands follow the same rule.
                return Make(ScriptVerb.Move) with
                {
                    Point = new Vector2(Number(number, args[0]), Number(number, args[1])),
                    Frames = args.Length == 3 ? PositiveInt(number, args[2]) : 0,
                };
            case "press" or "release" or "click":
                Count(0, 1);
                var verb = word.ToLowerInvariant() switch { "press" => ScriptVerb.Press, "release" => ScriptVerb.Release, _ => ScriptVerb.Click };
                return Make(verb) with { Button = args.Length == 0 ? PointerButton.Left : Button(number, args[0]) };
            case "wheel":
                Count(1, 1);
                return Make(ScriptVerb.Wheel) with { Wheel = Number(number, args[0]) };
            case "keydown" or "keyup" or "key":
                Count(1, 1);
                var keyVerb = word.ToLowerInvariant() switch { "keydown" => ScriptVerb.KeyDown, "keyup" => ScriptVerb.KeyUp, _ => ScriptVerb.Key };
                // "ctrl+shift" becomes LeftControl then LeftShift, in the order written. A stray
                // plus, as in "ctrl+", leaves an empty name, which is rejected as an unknown key.
                return Make(keyVerb) with { Keys = args[0].Split('+').Select(k => ParseKey(number, k)).ToList() };
            case "type":
                if (rest.Length == 0) throw new ScriptFormatException(number, "'type' needs the text to type");
                return Make(ScriptVerb.Type) with { Text = rest };
            case "screenshot" or "texts":
                if (rest.Length == 0) throw new ScriptFormatException(number, $"'{word}' needs a file name");
                return Make(word.ToLowerInvariant() == "texts" ? ScriptVerb.Texts : ScriptVerb.Screenshot) with { Text = rest };
            case "point":
                return PointAtText(number, rest);
            case "point-grid":
                Count(2, 3);
                return Make(ScriptVerb.Point) with
                {
                    Target = new ScriptTarget(ScriptTargetKind.Grid) { Name = args[0], Time = Time(number, args[1]) },
                    Frames = args.Length == 3 ? PositiveInt(number, args[2]) : 0,
                };
            case "point-ring":
                Count(1, 3);
                // The second argument may be a time or a frame count, so its form decides which.
                // With a time the target is RingTime, otherwise RingButton.
                var withTime = args.Length >= 2 && ScriptTime.LooksLikeTime(args[1]);
                // Three arguments leave room for only one reading: button, time, frames.
                if (args.Length == 3 && !withTime) throw new ScriptFormatException(number, $"'{args[1]}' is not a time (N/D whole notes, or seconds such as 12.5s)");
                // The last argument is a frame count only if one remains after the button and the
                // optional time: two arguments without a time give frames, two with a time give 0.
                return Make(ScriptVerb.Point) with
                {
                    Target = new ScriptTarget(withTime ? ScriptTargetKind.RingTime : ScriptTargetKind.RingButton)
                    {
                        Number = RingNumber(number, args[0]), Time = withTime ? Time(number, args[1]) : default,
                    },
                    Frames = args.Length > (withTime ? 2 : 1) ? PositiveInt(number, args[^1]) : 0,
                };
            case "point-area":
                Count(1, 2);
                if (!AreaName().IsMatch(args[0]))
                    throw new ScriptFormatException(number, $"unknown touch area '{args[0]}' (A1–A8, B1–B8, C, D1–D8, E1–E8)");
                // The pattern accepts either case, so upper-casing makes "b3" and "B3" the same
                // target name.
                return Make(ScriptVerb.Point) with
                {
                    Target = new ScriptTarget(ScriptTargetKind.RingArea) { Name = args[0].ToUpperInvariant() },
                    Frames = args.Length == 2 ? PositiveInt(number, args[1]) : 0,
                };
            case "seek":
                Count(1, 1);
                return Make(ScriptVerb.Seek) with { Time = Time(number, args[0]) };
            default:
                throw new ScriptFormatException(number, $"unknown command '{word}'");
        }
    }

    /// <summary>
    /// <c>point TEXT [#N] [FRAMES]</c>: the text is the rest of the line without a trailing frame
    /// count and <c>#N</c>; in double quotes it may itself end in a number (<c>point "1 2" 10</c>).
    /// </summary>
    private static ScriptCommand PointAtText(int line, string rest)
    {
        // The quoted form is tried first, because the plain pattern would also match it and keep
        // the quotes as part of the text.
        var match = QuotedPoint().Match(rest);
        if (!match.Success) match = PlainPoint().Match(rest);
        if (!match.Success || match.Groups["text"].Value.Length == 0) throw new ScriptFormatException(line, "'point' needs the text to look for");
        // Index 0 means no match number was given, since a written "#0" is refused.
        var index = match.Groups["n"].Success ? PositiveInt(line, match.Groups["n"].Value, "a match number (#1 or more)") : 0;
        return new ScriptCommand(line, ScriptVerb.Point)
        {
            Target = new ScriptTarget(ScriptTargetKind.Text) { Name = match.Groups["text"].Value, Index = index },
            Frames = match.Groups["f"].Success ? PositiveInt(line, match.Groups["f"].Value) : 0,
        };
    }

    [GeneratedRegex("""^"(?<text>[^"]*)"(?:\s+#(?<n>\d+))?(?:\s+(?<f>\d+))?$""")]
    private static partial Regex QuotedPoint();

    /// <summary>
    /// The text group is lazy so that the optional endings get their share: "Play #2 30" gives
    /// "Play", match 2, 30 frames. A lone "7" is still text, because the group needs at least one
    /// character.
    /// </summary>
    [GeneratedRegex("""^(?<text>.+?)(?:\s+#(?<n>\d+))?(?:\s+(?<f>\d+))?$""")]
    private static partial Regex PlainPoint();

    [GeneratedRegex("^(?:[ABDEabde][1-8]|[Cc])$")]
    private static partial Regex AreaName();

    private static ScriptTime Time(int line, string text) => ScriptTime.TryParse(text, out var time)
        ? time : throw new ScriptFormatException(line, $"'{text}' is not a time (N/D whole notes, or seconds such as 12.5s)");

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, spaces and decimal points are refused.
    /// </summary>
    private static int RingNumber(int line, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 8
            ? n : throw new ScriptFormatException(line, $"'{text}' is not a ring button (1 to 8)");

    /// <summary>
    /// Tries the aliases, then the names of the Key enum in any case. Use the key only when the
    /// result is true; a refused name can still leave a value in it.
    /// </summary>
    public static bool TryParseKey(string name, out Key key)
    {
        if (KeyAliases.TryGetValue(name, out key)) return true;
        // An enum member cannot be named by a bare digit, so "5" is looked up as "D5".
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "D" + name;
        // Enum.TryParse also takes a number as a raw value, so "65" would pass as a key without
        // the last check.
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && !int.TryParse(name, out _);
    }

    private static Key ParseKey(int line, string name) =>
        TryParseKey(name, out var key) ? key : throw new ScriptFormatException(line, $"unknown key '{name}'");

    private static PointerButton Button(int line, string name) => name.ToLowerInvariant() switch
    {
        "left" => PointerButton.Left,
        "right" => PointerButton.Right,
        "middle" => PointerButton.Middle,
        _ => throw new ScriptFormatException(line, $"unknown button '{name}' (left, right or middle)"),
    };

    /// <summary>
    /// Parsing alone would let "NaN" and infinities through; the finite check keeps them out of
    /// positions and wheel amounts.
    /// </summary>
    private static float Number(int line, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new ScriptFormatException(line, $"'{text}' is not a number");

    /// <summary>
    /// Zero, signed and overflowing values all fail with the same message, where the last parameter
    /// names what was expected.
    /// </summary>
    private static int PositiveInt(int line, string text, string what = "a whole number of frames (1 or more)") =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 1
            ? v : throw new ScriptFormatException(line, $"'{text}' is not {what}");
}
