using System.Globalization;
using System.Numerics;

namespace Circlet.Engine.Platform.Input;

/// <summary>
/// A parsed input script: one command per line, <c>#</c> starts a comment line. The format is
/// described in docs/script-format.md.
/// </summary>
public sealed class InputScript
{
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
        return new InputScript(script.Commands.Select(c => c.Verb == ScriptVerb.Screenshot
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
            commands.Add(ParseLine(i + 1, line));
        }
        return new InputScript(commands);
    }

    private static ScriptCommand ParseLine(int number, string line)
    {
        var space = line.IndexOfAny([' ', '\t']);
        var word = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var args = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

        ScriptCommand Make(ScriptVerb verb) => new(number, verb);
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
                return Make(keyVerb) with { Keys = args[0].Split('+').Select(k => ParseKey(number, k)).ToList() };
            case "type":
                if (rest.Length == 0) throw new ScriptFormatException(number, "'type' needs the text to type");
                return Make(ScriptVerb.Type) with { Text = rest };
            case "screenshot":
                if (rest.Length == 0) throw new ScriptFormatException(number, "'screenshot' needs a file name");
                return Make(ScriptVerb.Screenshot) with { Text = rest };
            default:
                throw new ScriptFormatException(number, $"unknown command '{word}'");
        }
    }

    public static bool TryParseKey(string name, out Key key)
    {
        if (KeyAliases.TryGetValue(name, out key)) return true;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "D" + name;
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

    private static float Number(int line, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new ScriptFormatException(line, $"'{text}' is not a number");

    private static int PositiveInt(int line, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 1
            ? v : throw new ScriptFormatException(line, $"'{text}' is not a whole number of frames (1 or more)");
}
