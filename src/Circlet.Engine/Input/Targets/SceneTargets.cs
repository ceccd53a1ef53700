using System.Text.Encodings.Web;
using System.Text.Json;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Input.Targets;

/// <summary>
/// Answers a running input script from the scene, the way a person would find things: a text by
/// what it reads (<see cref="SceneSurvey"/>), and the grids, rings and playback times that screens
/// register here. Every lookup runs on the scene as it stands when the script line runs, and a
/// target counts only where a real click would reach it: the pointer router's hit test decides, so
/// what lies under a popup, a menu or a modal panel is not found.
/// </summary>
public sealed class SceneTargets(Node root) : IScriptTargets
{
    private const int ClosestShown = 5;

    private readonly List<IGridTarget> _grids = [];
    private readonly List<IRingTarget> _rings = [];
    private readonly List<ISeekTarget> _seeks = [];

    /// <summary>Adds a grid; disposing the result removes it again.</summary>
    public IDisposable AddGrid(IGridTarget grid) => Add(_grids, grid);

    /// <summary>Adds a ring picture; disposing the result removes it again.</summary>
    public IDisposable AddRing(IRingTarget ring) => Add(_rings, ring);

    /// <summary>Adds a playback time; disposing the result removes it again.</summary>
    public IDisposable AddSeek(ISeekTarget seek) => Add(_seeks, seek);

    /// <summary>Every visible text now, topmost layer first, in reading order.</summary>
    public IReadOnlyList<SceneText> Texts() => new SceneSurvey(root).Texts;

    public TargetAnswer Find(ScriptTarget target)
    {
        var survey = new SceneSurvey(root);
        return target.Kind switch
        {
            ScriptTargetKind.Text => FindText(survey, target),
            ScriptTargetKind.Grid => FindOnGrid(survey, target),
            _ => FindOnRing(survey, target),
        };
    }

    public string? Seek(ScriptTime time)
    {
        var survey = new SceneSurvey(root);
        var seek = _seeks.Where(s => survey.IsShown(s.Owner)).MaxBy(s => survey.PaintIndex(s.Owner));
        return seek == null ? "no screen with a playback time is shown" : seek.Seek(time);
    }

    public void WriteTexts(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var stream = File.Create(full);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartArray();
        foreach (var t in Texts())
        {
            json.WriteStartObject();
            json.WriteString("text", t.Text);
            json.WriteString("kind", t.Kind);
            json.WriteNumber("x", Math.Round(t.Bounds.X, 1));
            json.WriteNumber("y", Math.Round(t.Bounds.Y, 1));
            json.WriteNumber("width", Math.Round(t.Bounds.Width, 1));
            json.WriteNumber("height", Math.Round(t.Bounds.Height, 1));
            json.WriteString("layer", t.LayerName);
            json.WriteBoolean("reachable", t.Reachable);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private static TargetAnswer FindText(SceneSurvey survey, ScriptTarget target)
    {
        var matches = survey.Texts.Where(t => t.Matches(target.Name)).ToList();
        var reachable = matches.Where(t => t.Reachable).ToList();
        if (reachable.Count == 0)
        {
            if (matches.Count > 0) return TargetAnswer.Missing($"it is on screen but covered by {SceneSurvey.Describe(matches[0].CoveredBy!)}");
            var closest = Closest(survey.Texts.DistinctBy(t => t.Text).ToList(), target.Name);
            return TargetAnswer.Missing(closest.Count == 0 ? "no visible text reads so, nor anything like it"
                : "no visible text reads so; closest: " + string.Join(", ", closest.Select(c =>
                    $"\"{Shorten(c.Text).Replace("\n", "\\n")}\"" + (c.Reachable ? "" : " (covered)"))));
        }
        var index = Math.Max(1, target.Index);
        return index <= reachable.Count ? TargetAnswer.At(reachable[index - 1].Point)
            : TargetAnswer.Missing($"only {reachable.Count} such text{(reachable.Count == 1 ? " is" : "s are")} shown");
    }

    private TargetAnswer FindOnGrid(SceneSurvey survey, ScriptTarget target)
    {
        var shown = _grids.Where(g => survey.IsShown(g.Owner)).OrderByDescending(g => survey.PaintIndex(g.Owner)).ToList();
        if (shown.Count == 0) return TargetAnswer.Missing("no grid is shown");
        TargetAnswer? first = null;
        foreach (var grid in shown)
        {
            var answer = Reachable(survey, grid.GridPoint(target.Name, target.Time), grid.Owner);
            if (answer.Found) return answer;
            first ??= answer;
        }
        return first!.Value;
    }

    private TargetAnswer FindOnRing(SceneSurvey survey, ScriptTarget target)
    {
        var shown = _rings.Where(r => survey.IsShown(r.Ring)).OrderByDescending(r => survey.PaintIndex(r.Ring)).ToList();
        var ring = shown.FirstOrDefault(r => survey.Cover(r.Ring.WorldBounds.Centre, r.Ring) == null);
        if (ring == null)
            return TargetAnswer.Missing(shown.Count == 0 ? "no ring picture is open"
                : $"the ring '{shown[0].Ring.Name}' is covered by {SceneSurvey.Describe(survey.Cover(shown[0].Ring.WorldBounds.Centre, shown[0].Ring)!)}");
        var answer = target.Kind switch
        {
            ScriptTargetKind.RingButton => ring.ButtonPoint(target.Number) is { } p ? TargetAnswer.At(p) : TargetAnswer.Missing($"the ring '{ring.Ring.Name}' has no buttons"),
            ScriptTargetKind.RingArea => ring.AreaPoint(target.Name) is { } p ? TargetAnswer.At(p) : TargetAnswer.Missing($"the ring '{ring.Ring.Name}' does not show touch areas"),
            _ => ring.TimePoint(target.Number, target.Time),
        };
        return Reachable(survey, answer, ring.Ring);
    }

    private static TargetAnswer Reachable(SceneSurvey survey, TargetAnswer answer, Node owner)
    {
        if (!answer.Found) return answer;
        return survey.Cover(answer.Point, owner) is { } cover
            ? TargetAnswer.Missing($"the point ({answer.Point.X:0}, {answer.Point.Y:0}) is covered by {SceneSurvey.Describe(cover)}")
            : answer;
    }

    /// <summary>
    /// The texts nearest to <paramref name="wanted"/>: those containing it or contained in it first, then by edit
    /// distance (ignoring case); texts that differ in more than half of it are left out.
    /// </summary>
    private static List<SceneText> Closest(IReadOnlyList<SceneText> texts, string wanted) => texts
        .Select(t => (Text: t, Near: t.Text.Contains(wanted, StringComparison.OrdinalIgnoreCase) || wanted.Contains(t.Text, StringComparison.OrdinalIgnoreCase),
            Distance: Distance(t.Text, wanted)))
        .Where(x => x.Near || x.Distance <= Math.Max(1, wanted.Length / 2))
        .OrderBy(x => x.Near ? 0 : 1).ThenBy(x => x.Distance).ThenBy(x => x.Text.Text, StringComparer.Ordinal)
        .Take(ClosestShown).Select(x => x.Text).ToList();

    private static string Shorten(string text) => text.Length <= 24 ? text : text[..23] + "…";

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
                current[j] = Math.Min(Math.Min(current[j - 1], previous[j]) + 1, previous[j - 1] + (char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1));
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }

    private static IDisposable Add<T>(List<T> list, T item)
    {
        list.Add(item);
        return new Registration(() => list.Remove(item));
    }

    private sealed class Registration(Action remove) : IDisposable
    {
        private Action? _remove = remove;

        public void Dispose()
        {
            _remove?.Invoke();
            _remove = null;
        }
    }
}
