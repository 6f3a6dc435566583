namespace menus;

/// <summary>Asks for one line of text; the opener says what for.</summary>
public sealed class TextEntryPrompt() : FormPrompt(titleKey: null, bodyKey: null, (null, TextBox()))
{
    public TextEntry textField => fieldOf(0);
    public Action<string>? OnProceed { get; set; }

    /// <summary>Enter leaves the prompt open. The button closes it all the same.</summary>
    public bool NoAutoclose { get; set; }

    protected override void submit(bool byEnter)
    {
        if (!byEnter || !NoAutoclose)
            close();
        OnProceed?.Invoke(textField.Text);
    }
}
