namespace menus;

/// <summary>Asks for one line of text; the opener says what for.</summary>
public sealed class TextEntryPrompt() : FormPrompt(titleKey: null, bodyKey: null, (null, TextBox()))
{
    [Inject]
    ILoadingFeedbackManager loadingFeedback { get; init; } = null!;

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

    // While the answer is on its way the player's hands are kept off, so that the text is not sent twice, and a wait
    // longer than a moment shows as one.
    async Task request(string text)
    {
        if (await loadingFeedback.During(inputBlockManager.During(OnRequest!(text))) && !isClosing)
            Close();
    }
}
