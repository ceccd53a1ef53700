using System.Text;

namespace Circlet.Engine.Widgets;

/// <summary>
/// The editing model of the text fields: the text, the caret and the selection anchor (UTF-16
/// indices that never split a surrogate pair), line lookups, word jumps and an undo history in which
/// a run of typing is one step. Single-line buffers drop line breaks from what is inserted.
/// </summary>
public sealed class TextBuffer(bool multiline)
{
    public const int HistoryLimit = 200;

    private readonly List<State> _undo = [];
    private readonly List<State> _redo = [];
    private string _text = "";
    private int[]? _lineStarts;
    private EditKind _lastEdit = EditKind.None;

    public bool Multiline { get; } = multiline;

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 means no limit.</summary>
    public int MaxLength { get; set; }

    public string Text => _text;

    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public bool HasSelection => Caret != Anchor;

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Bumped on every change of the text (for caches of the views).</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the whole text, empties the history and puts the caret at the end.</summary>
    public void SetText(string text)
    {
        _text = Clean(text ?? "");
        if (MaxLength > 0 && _text.Length > MaxLength) _text = _text[..SafeIndex(_text, MaxLength)];
        Changed();
        Caret = Anchor = _text.Length;
        _undo.Clear();
        _redo.Clear();
        _lastEdit = EditKind.None;
    }

    // ---- lines ----

    public int LineCount => LineStarts.Length;

    public int LineStart(int line) => LineStarts[line];

    /// <summary>The index just before the line's break (or the end of the text).</summary>
    public int LineEnd(int line) => line + 1 < LineStarts.Length ? LineStarts[line + 1] - 1 : _text.Length;

    public ReadOnlySpan<char> LineText(int line) => _text.AsSpan(LineStart(line), LineEnd(line) - LineStart(line));

    public int LineOf(int index)
    {
        var at = Array.BinarySearch(LineStarts, index);
        return at >= 0 ? at : ~at - 1;
    }

    private int[] LineStarts
    {
        get
        {
            if (_lineStarts != null) return _lineStarts;
            var starts = new List<int> { 0 };
            for (var i = _text.IndexOf('\n'); i >= 0; i = _text.IndexOf('\n', i + 1)) starts.Add(i + 1);
            return _lineStarts = starts.ToArray();
        }
    }

    // ---- caret and selection ----

    /// <summary>Moves the caret; with <paramref name="extend"/> the anchor stays and the selection grows.</summary>
    public void MoveTo(int index, bool extend = false)
    {
        Caret = SafeIndex(_text, Math.Clamp(index, 0, _text.Length));
        if (!extend) Anchor = Caret;
        _lastEdit = EditKind.None;
    }

    public void Select(int anchor, int caret)
    {
        Anchor = SafeIndex(_text, Math.Clamp(anchor, 0, _text.Length));
        MoveTo(caret, extend: true);
    }

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>Left or right by one character or, with <paramref name="word"/>, to the previous or next word start.
    /// Without extending, a selection collapses to its near end first.</summary>
    public void MoveHorizontal(int direction, bool extend, bool word)
    {
        if (!extend && HasSelection && !word)
        {
            MoveTo(direction < 0 ? SelectionStart : SelectionEnd);
            return;
        }
        var target = word ? (direction < 0 ? PreviousWord(Caret) : NextWord(Caret))
            : direction < 0 ? PreviousIndex(Caret) : NextIndex(Caret);
        MoveTo(target, extend);
    }

    /// <summary>Home or End: of the caret's line, or of the whole text with <paramref name="document"/>.</summary>
    public void MoveToLineEdge(bool end, bool extend, bool document)
    {
        var line = LineOf(Caret);
        var target = document ? (end ? _text.Length : 0) : end ? LineEnd(line) : LineStart(line);
        MoveTo(target, extend);
    }

    public int PreviousIndex(int index) =>
        index <= 0 ? 0 : index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : index - 1;

    public int NextIndex(int index) =>
        index >= _text.Length ? _text.Length
            : index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? index + 2 : index + 1;

    /// <summary>The start of the word before <paramref name="index"/> (spaces and then one word, or one run of punctuation).</summary>
    public int PreviousWord(int index)
    {
        var i = index;
        while (i > 0 && char.IsWhiteSpace(_text[i - 1]) && _text[i - 1] != '\n') i--;
        if (i > 0 && _text[i - 1] == '\n') return i == index ? i - 1 : i;
        if (i == 0) return 0;
        var kind = Classify(_text[i - 1]);
        while (i > 0 && Classify(_text[i - 1]) == kind && _text[i - 1] != '\n') i--;
        return i;
    }

    /// <summary>The start of the next word after <paramref name="index"/> (the rest of this word and the spaces after it).</summary>
    public int NextWord(int index)
    {
        var i = index;
        if (i >= _text.Length) return _text.Length;
        if (_text[i] == '\n') return i + 1;
        if (!char.IsWhiteSpace(_text[i]))
        {
            var kind = Classify(_text[i]);
            while (i < _text.Length && Classify(_text[i]) == kind && _text[i] != '\n') i++;
        }
        while (i < _text.Length && char.IsWhiteSpace(_text[i]) && _text[i] != '\n') i++;
        return i;
    }

    /// <summary>The word (or run of punctuation) round <paramref name="index"/>, for a double click.</summary>
    public (int Start, int End) WordAt(int index)
    {
        if (_text.Length == 0) return (0, 0);
        var at = Math.Clamp(index, 0, _text.Length - 1);
        if (at > 0 && (at == _text.Length || _text[at] == '\n')) at--;
        if (_text[at] == '\n') return (at, at);
        var kind = Classify(_text[at]);
        var start = at;
        var end = at;
        while (start > 0 && _text[start - 1] != '\n' && Classify(_text[start - 1]) == kind) start--;
        while (end < _text.Length && _text[end] != '\n' && Classify(_text[end]) == kind) end++;
        return (start, end);
    }

    private static int Classify(char c) =>
        char.IsWhiteSpace(c) ? 0 : char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c) ? 1 : 2;

    // ---- edits ----

    /// <summary>Replaces the selection by typed text; a run of typing merges into one undo step.</summary>
    public bool Type(string text) => Replace(text, EditKind.Typing);

    /// <summary>Replaces the selection by pasted text (its own undo step).</summary>
    public bool Paste(string text) => Replace(text, EditKind.Other);

    /// <summary>Deletes the selection, or the character (or word) before the caret.</summary>
    public bool Backspace(bool word)
    {
        if (!HasSelection)
        {
            if (Caret == 0) return false;
            Anchor = word ? PreviousWord(Caret) : PreviousIndex(Caret);
        }
        return Replace("", EditKind.Deleting);
    }

    /// <summary>Deletes the selection, or the character (or word) after the caret.</summary>
    public bool Delete(bool word)
    {
        if (!HasSelection)
        {
            if (Caret >= _text.Length) return false;
            Anchor = word ? NextWord(Caret) : NextIndex(Caret);
        }
        return Replace("", EditKind.Deleting);
    }

    /// <summary>Removes the selection and answers its text (empty when nothing was selected).</summary>
    public string Cut()
    {
        if (!HasSelection) return "";
        var text = SelectedText;
        Replace("", EditKind.Other);
        return text;
    }

    public bool Undo() => Swap(_undo, _redo);

    public bool Redo() => Swap(_redo, _undo);

    private bool Swap(List<State> from, List<State> to)
    {
        if (from.Count == 0) return false;
        to.Add(new State(_text, Caret, Anchor));
        var state = from[^1];
        from.RemoveAt(from.Count - 1);
        _text = state.Text;
        Changed();
        Anchor = state.Anchor;
        Caret = state.Caret;
        _lastEdit = EditKind.None;
        return true;
    }

    private bool Replace(string insert, EditKind kind)
    {
        insert = Clean(insert);
        var start = SelectionStart;
        var end = SelectionEnd;
        if (MaxLength > 0)
        {
            var room = MaxLength - (_text.Length - (end - start));
            if (room <= 0) insert = "";
            else if (insert.Length > room) insert = insert[..SafeIndex(insert, room)];
        }
        if (insert.Length == 0 && start == end) return false;

        // A run of typing (or of deleting) is one undo step; a line break or a space ends a typed word.
        var merge = kind != EditKind.Other && kind == _lastEdit && start == end && _undo.Count > 0;
        if (!merge) Remember();
        _redo.Clear();
        _text = string.Concat(_text.AsSpan(0, start), insert, _text.AsSpan(end));
        Changed();
        Caret = Anchor = start + insert.Length;
        _lastEdit = kind == EditKind.Typing && (insert.EndsWith(' ') || insert.Contains('\n')) ? EditKind.None : kind;
        return true;
    }

    private void Remember()
    {
        _undo.Add(new State(_text, Caret, Anchor));
        if (_undo.Count > HistoryLimit) _undo.RemoveAt(0);
    }

    private void Changed()
    {
        _lineStarts = null;
        Version++;
    }

    private string Clean(string text)
    {
        if (text.Contains('\r')) text = text.Replace("\r\n", "\n").Replace('\r', '\n');
        if (!Multiline && text.Contains('\n')) text = text.Replace("\n", "");
        if (!text.Any(c => c < ' ' && c != '\n' && c != '\t')) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
            if (c >= ' ' || c == '\n' || c == '\t') sb.Append(c);
        return sb.ToString();
    }

    // An index inside a surrogate pair moves to the pair's start.
    private static int SafeIndex(string text, int index) =>
        index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1]) ? index - 1 : index;

    private readonly record struct State(string Text, int Caret, int Anchor);

    private enum EditKind { None, Typing, Deleting, Other }
}
