namespace decks;

/// <summary>
/// A drop-down of the filter bar: a header button that lights while its kind filters anything, and a panel of buttons
/// below it that fades in and out. A drop-down at the bar's end opens its panel leftward, so that the panel stays over
/// the collection and clear of the column beside it.
/// </summary>
public sealed class DeckBuilderFilter : Component
{
    const float fadeSeconds = 0.1f;

    readonly Drawing selectedLight;
    IAudioSystem? audioSystem;
    Action<DeckBuilderFilter>? onOpenStateChanged;
    Tween? alphaTween;

    public DeckBuilderFilter(string textKey, Element icon, Node content, bool opensLeftward = false)
    {
        var title = Outlined(size: 24).Localized(textKey);
        selectedLight = new Drawing((canvas, size) => ControlArt.Badge(canvas, size, isImportant: false))
            .Sized(20, 20)
            .Anchored(Anchor.TopRight, 4, 4)
            .Hidden();
        button = ContentButton(Theme.Wood.Lighter(0.1f), Row(6, icon, title)).Sized(height: 72);
        button.With(selectedLight);
        // Its hover reaction plays the hover sound, once, and not in a window in the background.
        button.StandardHoverReact = true;
        panel = Panel(content)
            .Padded(Edges.Of(28, 28))
            .Anchored(opensLeftward ? Anchor.TopRight : Anchor.TopLeft, opensLeftward ? 8 : -8, -84);
        panelGroup = panel;
        this.And(new StackLayout()).With(button, panel);
    }

    public AdvancedButton button { get; }
    public Node panel { get; }

    /// <summary>Fades as one.</summary>
    public Node panelGroup { get; }

    public bool IsPanelOpen { get; private set; }
    public bool IsSelected => selectedLight.Node.Active;

    public void Setup(IAudioSystem audio, Action<DeckBuilderFilter> onOpenStateChanged)
    {
        audioSystem = audio;
        button.onClick = _ => onButton();
        SetOpen(false);
        alphaTween?.Kill();
        panel.Active = false;
        panelGroup.Alpha = 0;
        this.onOpenStateChanged = onOpenStateChanged;
    }

    public void SetOpen(bool setValue)
    {
        if (IsPanelOpen == setValue)
            return;

        IsPanelOpen = setValue;
        alphaTween?.Kill();
        if (setValue)
        {
            panel.Active = true;
            panel.IgnoresPointer = false;
            alphaTween = panelGroup.TweenAlpha(1, fadeSeconds);
        }
        else
        {
            panel.IgnoresPointer = true;
            alphaTween = panelGroup.TweenAlpha(0, fadeSeconds).OnComplete(() => panel.Active = false);
        }
        onOpenStateChanged?.Invoke(this);
    }

    public void Close() => SetOpen(false);

    public void OnPanelClose() => SetOpen(false);

    /// <summary>Lights the header button.</summary>
    public void SetSelected(bool value) => selectedLight.SetActive(value);

    void onButton()
    {
        audioSystem?.PlayUISound(IsPanelOpen ? SoundKey.ui_confirm : SoundKey.ui_card_confirm);
        SetOpen(!IsPanelOpen);
    }
}
