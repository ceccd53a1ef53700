using System.Globalization;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Slides;

/// <summary>
/// The slide path table: for every slide shape, the paths it takes from button 1 to each button it
/// can reach. Paths for other starts are these paths rotated about the centre. The "&gt;" entries run
/// clockwise and the "&lt;" entries counter-clockwise, which is what the letters mean for starts on
/// buttons 1, 2, 7 and 8; for starts on 3 to 6 the letters mean the other way round, so every
/// lookup swaps them there.
/// </summary>
public sealed class SlideTypesData : ISlidePathLookup
{
    private static readonly Lazy<SlideTypesData> _default = new(() => new SlideTypesData(SlideTableGenerator.Shapes()));

    /// <summary>The shapes' commands in table order, and each shape's entry, made when first asked for.</summary>
    private readonly string[] _commands;
    private readonly Lazy<SlideTypeData>[] _types;

    public SlideTypesData(IReadOnlyList<SlideTypeData> types)
    {
        _commands = types.Select(t => t.command).ToArray();
        _types = types.Select(t => new Lazy<SlideTypeData>(t)).ToArray();
    }

    private SlideTypesData((string Command, Func<SlideTypeData> Generate)[] shapes)
    {
        _commands = new string[shapes.Length];
        _types = new Lazy<SlideTypeData>[shapes.Length];
        for (var i = 0; i < shapes.Length; i++)
        {
            _commands[i] = shapes[i].Command;
            _types[i] = new Lazy<SlideTypeData>(shapes[i].Generate);
        }
    }

    /// <summary>The shapes in table order.</summary>
    public IReadOnlyList<SlideTypeData> types => Array.ConvertAll(_types, t => t.Value);

    /// <summary>
    /// The table of every shape the notation can write, each shape generated once, when a path of it
    /// is first asked for (a command that reads one chart lays out only the shapes the chart uses).
    /// </summary>
    public static SlideTypesData Default => _default.Value;

    /// <summary>Generates a fresh table of every shape from the field geometry.</summary>
    public static SlideTypesData Generate() => new(SlideTableGenerator.Generate());

    /// <summary>A clockwise button difference brought into 0..7: <paramref name="d"/> + 8 when negative.</summary>
    public static int CalcDistance(int d) => d < 0 ? d + 8 : d;

    /// <summary>
    /// The path of one segment: shape <paramref name="command"/> from <paramref name="startButton"/>,
    /// ending <paramref name="distance"/> buttons further clockwise; for "V", turning
    /// <paramref name="centerDistance"/> buttons further clockwise (other shapes ignore it).
    /// Negative differences count from the other side (−3 is 5).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The table has no such path.</exception>
    public SlidePathData GetPath(string command, int startButton, int distance, int centerDistance) =>
        Find(command, startButton, distance, centerDistance)
        ?? throw new ArgumentOutOfRangeException(nameof(command), command, string.Format(CultureInfo.InvariantCulture,
            "no slide path \"{0}\" from button {1} over distance {2} (centre distance {3})", command, startButton, distance, centerDistance));

    /// <summary>Whether <see cref="GetPath"/> finds a path for these arguments.</summary>
    public bool HasPath(string type, int startButton, int distance, int centerDistance) =>
        Find(type, startButton, distance, centerDistance) != null;

    private SlidePathData? Find(string command, int startButton, int distance, int centerDistance)
    {
        // No two buttons are eight or more apart; without this 8 and −8 would pass for 0.
        if (startButton is < 1 or > 8 || distance is < -7 or > 7)
            return null;
        var lookup = WrittenCommand(command, startButton);
        var d = CalcDistance(distance);
        var c = CalcDistance(centerDistance);
        var isV = lookup == SlideTableGenerator.TurnCommand;
        var index = Array.IndexOf(_commands, lookup);
        if (index < 0)
            return null;
        foreach (var info in _types[index].Value.infos)
            if (info.distance == d && (!isV || info.centerDistance == c))
                return info.path;
        return null;
    }

    /// <summary>Every shape that joins <paramref name="startButton"/> to <paramref name="endButton"/>, in table order.</summary>
    public IReadOnlyList<SlideCommandData> GetPaths(int startButton, int endButton)
    {
        var d = CalcDistance(endButton - startButton);
        var result = new List<SlideCommandData>();
        foreach (var type in types)
            foreach (var info in type.infos)
                if (info.distance == d)
                    result.Add(new SlideCommandData(WrittenCommand(type.command, startButton), info.centerDistance, info.path));
        return result;
    }

    /// <summary>
    /// The command for the same sense of travel seen from <paramref name="startButton"/>: "&lt;" and
    /// "&gt;" swap for starts 3 to 6, every other command stays. The swap is its own inverse, so it
    /// turns a written command into the table's and the table's into the written one.
    /// </summary>
    public static string WrittenCommand(string command, int startButton)
    {
        if (startButton is < 3 or > 6)
            return command;
        return command switch
        {
            SlideTableGenerator.ClockwiseCommand => SlideTableGenerator.CounterClockwiseCommand,
            SlideTableGenerator.CounterClockwiseCommand => SlideTableGenerator.ClockwiseCommand,
            _ => command,
        };
    }
}
