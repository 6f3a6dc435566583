/*
 * Turns keystrokes into edits of the buffer. A stroke that carries text is filtered and inserted,
 * and any other is obeyed as a command. Either way the field is redrawn afterwards, and only then
 * do listeners hear of a change or of Enter.
 */
namespace engine;

public partial class TextField
{
    protected internal override void OnKeystroke(Keystroke stroke)
    {
        // Kept for comparison, so that moving the caret or having a character refused does not
        // raise Changed.
        var before = Text;
        if (stroke.text != null)
            insert(stroke.text);
        else
            obey(stroke);
        show();
        if (Text != before)
            Changed?.Invoke(Text);

        // Comes after Changed, so listeners already know the text that is submitted.
        if (stroke.key == Key.enter)
            Submitted?.Invoke(Text);
    }

    void obey(Keystroke stroke)
    {
        switch (stroke.key)
        {
            case Key.left or Key.right:
                Buffer.Move(forwards: stroke.key == Key.right, byWord: stroke.control, select: stroke.shift);
                break;
            case Key.home or Key.end:
                Buffer.MoveTo(stroke.key == Key.home ? 0 : Text.Length, select: stroke.shift);
                break;
            case Key.backspace or Key.delete when !IsReadOnly:
                Buffer.Erase(forwards: stroke.key == Key.delete, byWord: stroke.control);
                break;
            case Key.a when stroke.control:
                Buffer.SelectAll();
                break;
            // The condition holds for both keys. In a read-only field, cutting therefore still
            // copies but removes nothing.
            case Key.c or Key.x when stroke.control && !IsPassword && Buffer.Selection != "":
                Stage.Host.Clipboard = Buffer.Selection;
                if (stroke.key == Key.x && !IsReadOnly)
                    Buffer.Insert("");
                break;
            case Key.v when stroke.control:
                insert(Stage.Host.Clipboard);
                break;
            case Key.tab:
                focusNeighbour(stroke.shift ? -1 : 1);
                break;
            case Key.escape:
                Unfocus();
                break;
        }
    }

    void insert(string text)
    {
        // Control characters vanish before Accepts is asked, so a pasted line break neither enters
        // the single line nor counts as refused.
        var typed = string.Concat(text.Where(letter => !char.IsControl(letter)));
        var accepted = string.Concat(typed.Where(letter => Accepts?.Invoke(letter) ?? true));
        if (IsReadOnly)
            return;
        if (accepted.Length < typed.Length)
            Refused?.Invoke();
        if (accepted == "")
            return;
        // Measured before the insert, which changes both the text and the selection.
        var room = MaxLength - (Buffer.Text.Length - Buffer.Selection.Length);
        Buffer.Insert(accepted, MaxLength);
        if (accepted.Length > room)
            Overflowed?.Invoke();
    }

    void focusNeighbour(int direction)
    {
        var fields = (Node.Scene ?? Stage.Root).FindAll<TextField>().FindAll(other => other.IsUsable);
        // Adding the count keeps the index from going negative: from the first of three fields,
        // going back gives (0 - 1 + 3) % 3 = 2, the last.
        var next = fields[(fields.IndexOf(this) + direction + fields.Count) % fields.Count];
        next.Focus();
        next.SelectAll();
    }
}
