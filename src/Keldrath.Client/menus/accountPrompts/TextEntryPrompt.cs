namespace menus;

/// <summary>Asks for one line of text; the opener says what for.</summary>
public sealed class TextEntryPrompt() : FormPrompt(titleKey: null, bodyKey: null, (null, TextBox()))
{
    public TextEntry textField => fieldOf(0);
    public Action<string>? OnProceed { get; set; }

    /// <summary>Enter leaves the prompt open. The button closes it all the same.</summary>
    public bool NoAutoclose { get; set; }

    /// <summary>Why the text cannot be taken, in words, or null. While there is a reason, the prompt stays open.</summary>
    public Func<string, string?>? Check { get; set; }

    /// <summary>Sends the text, and keeps the prompt and its text until the answer is yes.</summary>
    public Func<string, Task<bool>>? OnRequest { get; set; }

    protected override void submit(bool byEnter)
    {
        var text = textField.Text;
        ShowProblem(Check?.Invoke(text));
        if (Problem != null)
            return;

        if (OnRequest != null)
        {
            request(text).Forget();
            return;
        }
        if (!byEnter || !NoAutoclose)
            Close();
        OnProceed?.Invoke(text);
    }

    async Task request(string text)
    {
        if (await OnRequest!(text) && !isClosing)
            Close();
    }
}
