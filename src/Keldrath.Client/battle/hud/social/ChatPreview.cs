namespace battle;

/// <summary>A strip that shows the latest line of the chat for a few seconds. A click on it opens the chat.</summary>
public sealed class ChatPreview : Component
{
    const float shownSeconds = 4;
    const float fadeSeconds = 0.2f;
    const float widestStrip = 1100;
    const float ends = 130;

    readonly Label chatText = new()
    {
        FontSize = 26,
        Color = Theme.Text,
        Alignment = Anchor.Left,
    };
    readonly AdvancedButton clickyButton = new() { StandardHoverReact = true };
    Tween? fadeTween;

    public ChatPreview()
    {
        var background = new Drawing(SurfaceArt.Slip, bleed: 6) { IsShared = true };
        clickyButton.targetImage = background;
        this.Sized(ends, 56)
            .With(
                background.Fill(),
                Icon("chat", 52).Anchored(Anchor.Left, 18, 0),
                Group(chatText.Fill()).Fill(new(left: 84, right: 26)).Clipped(),
                clickyButton.Fill().OnClick(openChat)
            )
            .Faded(0)
            .Hidden();
    }

    [Inject]
    public IUserChatManager userChatManager { get; set; } = null!;

    [Inject]
    public IMainThreadTimer timer { get; set; } = null!;

    public void Setup(IInjector injector)
    {
        injector.Inject(this);

        // With no chat to open, it must not keep clicks from the board either.
        clickyButton.SetActive(userChatManager.IsAvailable);
    }

    /// <summary>Takes rich text. A line too long for the strip is cut off.</summary>
    public void SetText(string text)
    {
        chatText.Text = text.ReplaceLineEndings(" ");
        this.Sized(Math.Min(chatText.PreferredSize().X + ends, widestStrip));
    }

    public void Show()
    {
        timer.RestartTimeoutSec(shownSeconds, Close);
        this.SetActive(true);
        fadeTo(1);
    }

    public void Close()
    {
        timer.CancelTimeout(Close);
        fadeTo(0).OnComplete(() => this.Hidden());
    }

    public void Destroy()
    {
        timer.CancelTimeout(Close);
        fadeTween?.Kill();
    }

    Tween fadeTo(float alpha)
    {
        fadeTween?.Kill();
        return fadeTween = this.TweenAlpha(alpha, fadeSeconds);
    }

    void openChat()
    {
        Stage.Service<IAudioSystem>()?.PlayUISound(SoundKey.ui_confirm);
        userChatManager.OpenUniversalChat();
    }
}
