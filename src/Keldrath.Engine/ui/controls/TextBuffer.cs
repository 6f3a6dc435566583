/*
 * Edits one string through two indexes into it, the caret and an anchor that stays put while
 * selecting. The selection is what lies between them, and is empty where they meet. Caret moves
 * end in MoveTo, which keeps the index inside the text, and erasing is an insert of nothing over
 * the selection.
 */
using System.Globalization;

namespace engine;

/// <summary>One line of text being edited: the characters, the caret and the selection.</summary>
public sealed class TextBuffer
{
    int anchor;

    public string Text { get; private set; } = "";
    public int Caret { get; private set; }
    public int SelectionStart => Math.Min(anchor, Caret);
    public int SelectionEnd => Math.Max(anchor, Caret);
    public string Selection => Text[SelectionStart..SelectionEnd];

    public void Reset(string text) => (Text, Caret, anchor) = (text, text.Length, text.Length);

    public void MoveTo(int index, bool select = false)
    {
        Caret = Math.Clamp(index, 0, Text.Length);
        if (!select)
            anchor = Caret;
    }

    public void SelectAll() => (anchor, Caret) = (0, Text.Length);

    /// <summary>Moves by a character or a word. Without selecting, it first just leaves the selection on that side.</summary>
    public void Move(bool forwards, bool byWord, bool select)
    {
        if (!select && anchor != Caret)
            MoveTo(forwards ? SelectionEnd : SelectionStart);
        else
            MoveTo(byWord ? wordEdge(forwards) : step(Caret, forwards), select);
    }

    /// <summary>Puts as much of the text as fits in place of the selection.</summary>
    public void Insert(string text, int maxLength = int.MaxValue)
    {
        // Selected text counts as room, since it is about to be replaced.
        var room = Math.Max(0, maxLength - (Text.Length - Selection.Length));
        // The character at room is the first one dropped. If it is the second half of a surrogate
        // pair, the cut moves back by one so that no half is kept.
        if (text.Length > room)
            text = text[..(char.IsLowSurrogate(text[room]) && room > 0 ? room - 1 : room)];
        var start = SelectionStart;
        Text = Text[..start] + text + Text[SelectionEnd..];
        MoveTo(start + text.Length);
    }

    public void Erase(bool forwards, bool byWord)
    {
        // With nothing selected, the stretch to erase is selected first. At the end of the text
        // that selects nothing, and nothing is erased.
        if (anchor == Caret)
            Move(forwards, byWord, select: true);
        Insert("");
    }

    /// <summary>
    /// Moves over whole text elements, so the caret does not stop between a letter and its
    /// combining mark. Going back from 0 stays at 0.
    /// </summary>
    int step(int from, bool forwards) =>
        forwards
            ? from + StringInfo.GetNextTextElementLength(Text, from)
            : StringInfo.ParseCombiningCharacters(Text).LastOrDefault(start => start < from);

    int wordEdge(bool forwards)
    {
        // The character to cross is at the index when going forwards and one before it when going
        // back. The cast to uint turns -1 into a huge number, so one comparison guards both ends.
        var (index, direction, ahead) = (Caret, forwards ? 1 : -1, forwards ? 0 : -1);
        bool canPass(bool spaces) => (uint)(index + ahead) < Text.Length && Text[index + ahead] == ' ' == spaces;
        // Spaces are crossed before the word: in "ab  cd", going forwards from 2 passes both
        // spaces and then "cd", and stops at 6.
        while (canPass(spaces: true))
            index += direction;
        while (canPass(spaces: false))
            index += direction;
        return index;
    }
}
