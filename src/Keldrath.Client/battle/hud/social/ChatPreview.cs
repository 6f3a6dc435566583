namespace battle;

/// <summary>
/// A strip that shows the latest line of the chat for a few seconds, or, for a line that waited for the player, until they
/// read it. A click on it opens the chat.
/// </summary>
public sealed class ChatPreview : Component
{
    const float shownSeconds = 4;
    const float fadeSeconds = 0.2f;
    const float widestStrip = 1100;
    const float narrowestStrip = 560;
    const float narrowingStep = 50;
    const float ends = 130;

    /// <summary>How far over a button at the foot the strip stands, and the most it rises to clear one.</summary>
    const float overButtons = 6;
    const float highestRise = 320;

    readonly Label chatText = new()
    {
        FontSize = 26,
        Color = Theme.Text,
        Alignment = Anchor.Left,
    };
    readonly AdvancedButton clickyButton = new() { StandardHoverReact = true };
    Tween? fadeTween;
    float? footGap;

    // While a line waits to be read, the strip stays until the chat is opened or this says it should give way.
    Func<bool>? heldUntil;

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
            .Hidden()
            .EachFrame(giveWay);
    }

    /// <summary>
    /// Stands the strip at the foot of the screen, raised over any button that stands there under it (the main menu's
    /// corner buttons, a list's own buttons), so that a line coming in never hides one while it is shown.
    /// </summary>
    public ChatPreview AtFoot(float gap)
    {
        footGap = gap;
        return this.Anchored(Anchor.Bottom, 0, gap);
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
        if (footGap is { } gap)
            standClearOfButtons(gap);
    }

    /// <summary>Shows the line for a few seconds; while an unread line is held, the strip stays for this one too.</summary>
    public void Show()
    {
        if (heldUntil == null)
            timer.RestartTimeoutSec(shownSeconds, Close);
        this.SetActive(true);
        fadeTo(1);
    }

    /// <summary>Shows the line until the chat is opened, or until the player is somewhere the strip would be in the way.</summary>
    public void ShowHeld(Func<bool> givesWay)
    {
        timer.CancelTimeout(Close);
        heldUntil = givesWay;
        this.SetActive(true);
        fadeTo(1);
    }

    public bool IsHeld => heldUntil != null;

    /// <summary>The line held no longer holds the strip: the next is shown for its few seconds.</summary>
    public void LetGo() => heldUntil = null;

    public void Close()
    {
        heldUntil = null;
        timer.CancelTimeout(Close);
        fadeTo(0).OnComplete(() => this.Hidden());
    }

    public void Destroy()
    {
        timer.CancelTimeout(Close);
        fadeTween?.Kill();
    }

    void giveWay()
    {
        if (heldUntil?.Invoke() == true)
            Close();
    }

    void standClearOfButtons(float gap)
    {
        // Clear of the buttons and the counts on their corners where it can be, else of the buttons themselves. A long
        // line may find no room between the counts and what stands over them (the main menu's signs) until its strip
        // is shorter and cuts it off sooner; the whole line is in the chat the strip opens.
        var width = Node.Width;
        for (var tried = width; tried >= Math.Min(width, narrowestStrip); tried -= narrowingStep)
        {
            this.Sized(tried);
            if (tryRise(gap, withCorners: true))
                return;
        }
        this.Sized(width);
        if (!tryRise(gap, withCorners: false))
            this.Anchored(Anchor.Bottom, 0, gap);
    }

    bool tryRise(float gap, bool withCorners)
    {
        var rise = gap;
        // A button cleared may leave the strip over a taller one beside it: look again from there.
        for (var look = 0; look < 3 && rise <= highestRise; look++)
        {
            this.Anchored(Anchor.Bottom, 0, rise);
            if (highestButtonUnder(withCorners) is not { } overlap)
                return true;
            rise += overlap + overButtons;
        }
        return false;
    }

    /// <summary>How far, in the strip's units, the highest button under it reaches over its lower edge.</summary>
    float? highestButtonUnder(bool withCorners)
    {
        if (Node.StageOrNull is not { } stage)
            return null;
        stage.Root.Placement.Rebuild();
        var strip = Node.ScreenRect();
        if (strip.Height <= 0)
            return null;
        var pixels = new List<Vector2>();
        var step = strip.Height / 2;
        for (var x = strip.Left + step / 2; x < strip.Right; x += step)
            foreach (var y in (ReadOnlySpan<float>)[strip.Bottom + 1, strip.Centre.Y, strip.Top - 1])
                pixels.Add(new(x, y));
        // Shown already, the strip would be all that is found under it.
        var ignored = Node.IgnoresPointer;
        Node.IgnoresPointer = true;
        var picked = stage.Ui.Pick(pixels);
        Node.IgnoresPointer = ignored;
        var highest = float.NegativeInfinity;
        foreach (var button in picked.Select(node => node?.FindAbove<Button>()).OfType<Button>())
            highest = Math.Max(highest, withCorners ? topOf(button.Node) : button.Node.ScreenRect().Top);
        return highest > strip.Bottom ? (highest - strip.Bottom) * Node.Height / strip.Height : null;
    }

    /// <summary>The top of what a button shows, with what stands out of it, such as the count on its corner.</summary>
    static float topOf(Node node) =>
        node
            .Children.Where(child => child is { Active: true, Alpha: > 0 })
            .Select(topOf)
            .Append(node.ScreenRect().Top)
            .Max();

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
