/*
 * Parses a chart by recursive descent, with one Utf8JsonReader passed by ref through all the
 * methods. A record method is entered with the reader on the object's opening brace and returns
 * with it on the closing one; value methods likewise end on the last token of their value. In
 * between, NextMember steps to a name, Is compares it and moves on to the value only on a match,
 * and a name nobody claims goes to Unknown. Breaking this hand-over in one method derails the
 * caller's next step. Ranges are not checked here; ChartValidator does that.
 */
using System.Text.Json;
using Circlet.Core.Chart;

namespace Circlet.Core.Storage.Json;

/// <summary>
/// Reads the project-file form of a chart (<see cref="ChartJson"/>) member by member, straight from
/// its UTF-8 text, into the same records the serializer's contract gives: a missing member keeps its
/// default, a null string or list keeps its default, a repeated member counts last, unknown members
/// are kept as read, and text of another form is a <see cref="JsonException"/>. It needs none of the
/// serializer's metadata, so a program that opens one chart and exits starts reading at once.
/// </summary>
internal static class ChartJsonReader
{
    /// <summary>The chart in <paramref name="utf8"/>, or null when the text is the JSON null.</summary>
    /// <exception cref="JsonException">the text is not a chart of this form</exception>
    public static ChartData? Read(ReadOnlySpan<byte> utf8)
    {
        // Built over the whole text as its final block, so text that is cut off makes Read throw
        // instead of returning false. The loops below depend on this. Nesting deeper than 64 is
        // refused in the same way.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 64 });
        // The filter on the catch lets through the plain JsonException made by Expected and the
        // converters. Only the reader's own derived type is wrapped, with its position kept.
        try
        {
            reader.Read();
            var chart = reader.TokenType == JsonTokenType.Null ? null : Chart(ref reader);
            // Anything but white space after the value is refused by the reader itself.
            reader.Read();
            return chart;
        }
        catch (JsonException e) when (e.GetType() != typeof(JsonException))
        {
            // The reader's own kind of error, given as the serializer gives it.
            throw new JsonException(e.Message, e.Path, e.LineNumber, e.BytePositionInLine, e);
        }
    }

    /// <summary>
    /// Starts from a new record, so a member that does not appear keeps the default the record gave
    /// it.
    /// </summary>
    private static ChartData Chart(ref Utf8JsonReader r)
    {
        var chart = new ChartData();
        Start(ref r);
        while (NextMember(ref r))
        {
            // The current value is passed along as the fallback for null. After "songName":"A" a
            // repeated "songName":null therefore leaves "A" in place, whereas a repeated string
            // replaces it.
            if (Is(ref r, "songName"u8)) chart.songName = String(ref r, chart.songName);
            else if (Is(ref r, "composer"u8)) chart.composer = String(ref r, chart.composer);
            else if (Is(ref r, "offset"u8)) chart.offset = Float(ref r);
            else if (Is(ref r, "notes"u8)) chart.notes = List(ref r, chart.notes, Notes);
            else if (Is(ref r, "designer"u8)) chart.designer = String(ref r, chart.designer);
            else if (Is(ref r, "extraHeaders"u8)) chart.extraHeaders = List(ref r, chart.extraHeaders, Header);
            else chart.UnknownMembers = Unknown(ref r, chart.UnknownMembers);
        }
        return chart;
    }

    private static NotesData Notes(ref Utf8JsonReader r)
    {
        var notes = new NotesData();
        Start(ref r);
        while (NextMember(ref r))
        {
            // The cast accepts any whole number, named or not; ChartValidator refuses the unnamed
            // ones. Further down, a null bpmList or timeSignatureList is stored as null and does
            // not keep its default, unlike the strings and lists here. The validator lets that
            // null pass.
            if (Is(ref r, "difficulty"u8)) notes.difficulty = (Difficulty)Int(ref r);
            else if (Is(ref r, "level"u8)) notes.level = String(ref r, notes.level);
            else if (Is(ref r, "charter"u8)) notes.charter = String(ref r, notes.charter);
            else if (Is(ref r, "bpmList"u8)) notes.bpmList = r.TokenType == JsonTokenType.Null ? null! : Tempos(ref r);
            else if (Is(ref r, "timeSignatureList"u8)) notes.timeSignatureList = r.TokenType == JsonTokenType.Null ? null! : Meters(ref r);
            else if (Is(ref r, "taps"u8)) notes.taps = List(ref r, notes.taps, Tap);
            else if (Is(ref r, "holds"u8)) notes.holds = List(ref r, notes.holds, Hold);
            else if (Is(ref r, "touches"u8)) notes.touches = List(ref r, notes.touches, Touch);
            else if (Is(ref r, "toucheHolds"u8)) notes.toucheHolds = List(ref r, notes.toucheHolds, TouchHold);
            else if (Is(ref r, "slides"u8)) notes.slides = List(ref r, notes.slides, Slide);
            else if (Is(ref r, "notices"u8)) notes.notices = List(ref r, notes.notices, Notice);
            else if (Is(ref r, "isBigTouch"u8)) notes.isBigTouch = Bool(ref r);
            else notes.UnknownMembers = Unknown(ref r, notes.UnknownMembers);
        }
        return notes;
    }

    private static BpmData Tempos(ref Utf8JsonReader r)
    {
        var tempos = new BpmData();
        Start(ref r);
        while (NextMember(ref r))
        {
            // A tempo keyframe cannot be changed once made, so the converter's ReadValue gathers
            // its members and builds it in one go. Sharing that method keeps both ways of reading
            // alike.
            if (Is(ref r, "keyframes"u8)) tempos.keyframes = List(ref r, tempos.keyframes, BpmKeyframeJsonConverter.ReadValue);
            else tempos.UnknownMembers = Unknown(ref r, tempos.UnknownMembers);
        }
        return tempos;
    }

    private static TimeSignatureData Meters(ref Utf8JsonReader r)
    {
        var meters = new TimeSignatureData();
        Start(ref r);
        while (NextMember(ref r))
        {
            if (Is(ref r, "keyframes"u8)) meters.keyframes = List(ref r, meters.keyframes, TimeSignatureKeyframeJsonConverter.ReadValue);
            else meters.UnknownMembers = Unknown(ref r, meters.UnknownMembers);
        }
        return meters;
    }

    private static TapData Tap(ref Utf8JsonReader r)
    {
        var tap = new TapData();
        Start(ref r);
        while (NextMember(ref r))
            if (!TapMember(ref r, tap)) tap.UnknownMembers = Unknown(ref r, tap.UnknownMembers);
        return tap;
    }

    private static HoldData Hold(ref Utf8JsonReader r)
    {
        var hold = new HoldData();
        Start(ref r);
        while (NextMember(ref r))
        {
            // When TapMember returns true the reader is already on the end of a value, so the loop
            // must go on to the next name. Falling through to Is would compare a name with a value
            // token.
            if (TapMember(ref r, hold)) continue;
            if (Is(ref r, "holdTime"u8)) hold.holdTime = Time(ref r);
            else hold.UnknownMembers = Unknown(ref r, hold.UnknownMembers);
        }
        return hold;
    }

    private static SlideData Slide(ref Utf8JsonReader r)
    {
        var slide = new SlideData();
        Start(ref r);
        while (NextMember(ref r))
        {
            // The shared button members are tried first, then the slide's own. Unknown stays last,
            // because it takes whatever name it is given.
            if (TapMember(ref r, slide)) continue;
            if (Is(ref r, "parts"u8)) slide.parts = List(ref r, slide.parts, Part);
            else if (Is(ref r, "toTap"u8)) slide.toTap = Bool(ref r);
            else if (Is(ref r, "hindHead"u8)) slide.hindHead = Bool(ref r);
            else slide.UnknownMembers = Unknown(ref r, slide.UnknownMembers);
        }
        return slide;
    }

    /// <summary>The members every button note has; false (the reader still on the name) for another.</summary>
    private static bool TapMember(ref Utf8JsonReader r, TapData tap)
    {
        // Each branch that matches also consumes the value. Only the last one can return false,
        // and by then no test has moved the reader, so the caller can try further names.
        if (Is(ref r, "hitTime"u8)) tap.hitTime = Time(ref r);
        else if (Is(ref r, "button"u8)) tap.button = Int(ref r);
        else if (Is(ref r, "isBreak"u8)) tap.isBreak = Bool(ref r);
        else if (Is(ref r, "isEx"u8)) tap.isEx = Bool(ref r);
        else if (Is(ref r, "toStar"u8)) tap.toStar = Bool(ref r);
        else if (!Ignored(ref r, "IsMulti"u8)) return false;
        return true;
    }

    private static SlidePartData Part(ref Utf8JsonReader r)
    {
        var part = new SlidePartData();
        Start(ref r);
        while (NextMember(ref r))
        {
            // In the chain of Ignored calls a miss leaves the reader on the name for the next
            // call, and a match ends the || with the value passed over. Without these calls such
            // names would land in UnknownMembers.
            if (Is(ref r, "prepareTime"u8)) part.prepareTime = Time(ref r);
            else if (Is(ref r, "isBreak"u8)) part.isBreak = Bool(ref r);
            else if (Is(ref r, "moveTime"u8)) part.moveTime = Time(ref r);
            else if (Is(ref r, "isWifi"u8)) part.isWifi = Bool(ref r);
            else if (Is(ref r, "fragments"u8)) part.fragments = List(ref r, part.fragments, Fragment);
            else if (Ignored(ref r, "IgnoreEnd"u8) || Ignored(ref r, "IsMulti"u8) || Ignored(ref r, "Length"u8)) continue;
            else part.UnknownMembers = Unknown(ref r, part.UnknownMembers);
        }
        return part;
    }

    private static SlideFragmentData Fragment(ref Utf8JsonReader r)
    {
        var fragment = new SlideFragmentData();
        Start(ref r);
        while (NextMember(ref r))
        {
            // "Path" and "Length" are dropped and not kept as unknown members, whatever shape
            // their values have.
            if (Is(ref r, "type"u8)) fragment.type = String(ref r, fragment.type);
            else if (Is(ref r, "middleButton"u8)) fragment.middleButton = Int(ref r);
            else if (Is(ref r, "endButton"u8)) fragment.endButton = Int(ref r);
            else if (Ignored(ref r, "Path"u8) || Ignored(ref r, "Length"u8)) continue;
            else fragment.UnknownMembers = Unknown(ref r, fragment.UnknownMembers);
        }
        return fragment;
    }

    private static TouchData Touch(ref Utf8JsonReader r)
    {
        var touch = new TouchData();
        Start(ref r);
        while (NextMember(ref r))
            if (!TouchMember(ref r, touch)) touch.UnknownMembers = Unknown(ref r, touch.UnknownMembers);
        return touch;
    }

    private static TouchHoldData TouchHold(ref Utf8JsonReader r)
    {
        var hold = new TouchHoldData();
        Start(ref r);
        while (NextMember(ref r))
        {
            if (TouchMember(ref r, hold)) continue;
            if (Is(ref r, "holdTime"u8)) hold.holdTime = Time(ref r);
            else hold.UnknownMembers = Unknown(ref r, hold.UnknownMembers);
        }
        return hold;
    }

    private static bool TouchMember(ref Utf8JsonReader r, TouchData touch)
    {
        // Kept apart from TapMember because a touch button is a string such as "A1", where a tap's
        // is a whole number. Whether the name exists is not tested here.
        if (Is(ref r, "hitTime"u8)) touch.hitTime = Time(ref r);
        else if (Is(ref r, "button"u8)) touch.button = String(ref r, touch.button);
        else if (Is(ref r, "isFirework"u8)) touch.isFirework = Bool(ref r);
        else if (!Ignored(ref r, "IsMulti"u8)) return false;
        return true;
    }

    private static NoticeData Notice(ref Utf8JsonReader r)
    {
        var notice = new NoticeData();
        Start(ref r);
        while (NextMember(ref r))
        {
            if (Is(ref r, "time"u8)) notice.time = Time(ref r);
            else if (Is(ref r, "text"u8)) notice.text = String(ref r, notice.text);
            else notice.UnknownMembers = Unknown(ref r, notice.UnknownMembers);
        }
        return notice;
    }

    private static HeaderEntry Header(ref Utf8JsonReader r)
    {
        var header = new HeaderEntry();
        Start(ref r);
        while (NextMember(ref r))
        {
            // A null key or value keeps the default of the new entry, in line with the other
            // strings.
            if (Is(ref r, "key"u8)) header.key = String(ref r, header.key);
            else if (Is(ref r, "value"u8)) header.value = String(ref r, header.value);
            else header.UnknownMembers = Unknown(ref r, header.UnknownMembers);
        }
        return header;
    }

    /// <summary>
    /// Needed because Func has no form that takes its argument by ref, and the reader must be
    /// passed by ref for its progress to reach the caller.
    /// </summary>
    private delegate T ItemReader<out T>(ref Utf8JsonReader reader);

    /// <summary>A list (null keeps <paramref name="current"/>); a null item stays null.</summary>
    private static List<T> List<T>(ref Utf8JsonReader r, List<T> current, ItemReader<T> item) where T : class
    {
        if (r.TokenType == JsonTokenType.Null) return current;
        if (r.TokenType != JsonTokenType.StartArray) throw Expected("an array", ref r);
        // A fresh list each time, so a repeated member replaces the earlier items and does not add
        // to them.
        var list = new List<T>();
        // The item method consumes nested arrays whole, so an EndArray seen here closes this list.
        // Null items are kept so that the indexes still match the text, and ChartValidator can
        // then name the exact one, as in "notes[0].taps[2]: missing".
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
            list.Add(r.TokenType == JsonTokenType.Null ? null! : item(ref r));
        return list;
    }

    private static void Start(ref Utf8JsonReader r)
    {
        // Only tests the token and does not move. The first NextMember takes the step inside, and
        // for {} it meets the end at once, which leaves a record of defaults.
        if (r.TokenType != JsonTokenType.StartObject) throw Expected("an object", ref r);
    }

    /// <summary>Moves to the next member's name; false at the end of the object.</summary>
    private static bool NextMember(ref Utf8JsonReader r)
    {
        // The result of Read can be left unused, since incomplete text throws. Inside an object
        // the reader yields either a name or the closing brace.
        r.Read();
        return r.TokenType != JsonTokenType.EndObject;
    }

    /// <summary>Whether the member is <paramref name="name"/>; when it is, moves on to its value.</summary>
    private static bool Is(ref Utf8JsonReader r, ReadOnlySpan<byte> name)
    {
        // The comparison is by exact case and sees through JSON escapes, so an escaped spelling of
        // a name still matches. It allocates no string, unlike GetString.
        if (!r.ValueTextEquals(name)) return false;
        r.Read();
        return true;
    }

    /// <summary>A member of the record that is never written (state of the running program): its value is passed over.</summary>
    private static bool Ignored(ref Utf8JsonReader r, ReadOnlySpan<byte> name)
    {
        if (!Is(ref r, name)) return false;
        // For an object or array this jumps to its closing token; for a plain value it stays put.
        // Either way the reader ends on the last token of the value.
        r.Skip();
        return true;
    }

    /// <summary>A member this version does not know, kept as read (a repeated one counts last).</summary>
    private static Dictionary<string, JsonElement> Unknown(ref Utf8JsonReader r, Dictionary<string, JsonElement>? members)
    {
        // Must be taken before the Read on the next step, which moves the reader off the name.
        var name = r.GetString()!;
        r.Read();
        // The dictionary is made at the first unknown member, so a record without any needs none.
        // Callers have to store the result back for that reason.
        members ??= [];
        members[name] = JsonElement.ParseValue(ref r);
        return members;
    }

    /// <summary>
    /// Null gives back what the caller already had. A number or true is refused and not turned into
    /// text.
    /// </summary>
    private static string String(ref Utf8JsonReader r, string current) => r.TokenType switch
    {
        JsonTokenType.Null => current,
        JsonTokenType.String => r.GetString()!,
        _ => throw Expected("a string", ref r),
    };

    /// <summary>
    /// The token type is tested first because TryGetInt32 throws an InvalidOperationException on
    /// anything but a number. Fractions such as 3.5 and values beyond 32 bits, such as 3000000000,
    /// make it return false and are refused.
    /// </summary>
    private static int Int(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var value) ? value : throw Expected("a whole number", ref r);

    /// <summary>
    /// A number too large for a float, such as 1e39, is not refused here but comes through as
    /// infinity. The range checks in ChartValidator have to catch it.
    /// </summary>
    private static float Float(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.Number && r.TryGetSingle(out var value) ? value : throw Expected("a number", ref r);

    /// <summary>
    /// Null is refused here, as it is for numbers; only strings and lists fall back to the value
    /// they had.
    /// </summary>
    private static bool Bool(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Expected("true or false", ref r),
    };

    private static TimeData Time(ref Utf8JsonReader r) => TimeDataJsonConverter.ReadValue(ref r);

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in switch arms and
    /// conditional expressions. For {"notes":5} the text is "expected an array, found Number at
    /// byte 9".
    /// </summary>
    private static JsonException Expected(string what, ref Utf8JsonReader r) =>
        new($"expected {what}, found {r.TokenType} at byte {r.TokenStartIndex}");
}
