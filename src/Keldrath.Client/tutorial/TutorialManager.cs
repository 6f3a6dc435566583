namespace tutorial;

/// <inheritdoc cref="ITutorialManager"/>
public sealed partial class TutorialManager : ITutorialManager
{
    const int mostMatchesCounted = 5;

    public required ITutorialProgress progress { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required ITextManager textManager { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IInputBlockManager inputBlocker { get; init; }
    public required IInjector injector { get; init; }
    public required Stage stage { get; init; }
    public required IForceTutorialHandler forceTutorialHandler { get; init; }

    public bool ShowedIntroDialog { get; set; }

    /// <summary>The one step that is showing or on its way.</summary>
    internal TutorialPopupHandler? currentHandler { get; set; }

    /// <summary>Null outside a battle.</summary>
    internal TutorialBattle? battle => battleHook.BattleContext is { } context ? new(context) : null;

    bool isShowing => currentHandler != null;

    /// <summary>Made on first need: the deck builder's services come after the tutorial's.</summary>
    DeckBuilderLessons deckBuilderLessons
    {
        get
        {
            if (field == null)
                injector.Inject(field = new(this));
            return field;
        }
    }

    /// <summary>Made on first need, as the deck builder's lessons are.</summary>
    MenuLessons menuLessons
    {
        get
        {
            if (field == null)
                injector.Inject(field = new(this));
            return field;
        }
    }

    public bool OnMainMenuOpen(MainMenuScreen menu) => menuLessons.OnMainMenuOpen(menu);

    public bool OnRankPopup() => menuLessons.OnRankPopup();

    public bool OnQuestsPopup() => menuLessons.OnQuestsPopup();

    public void OnCardsEarned(CardDisplay cardDisplay) => menuLessons.OnCardsEarned(cardDisplay);

    public void OnWildcardEarned(Node? target) => menuLessons.OnWildcardEarned(target);

    public bool OnChatEntered(Action? rulesClosed = null) => menuLessons.OnChatEntered(rulesClosed);

    public void TrackRequestUserStoreRating() => menuLessons.TrackRequestUserStoreRating();

    public bool OnDeckBuilderOpen(int version) => deckBuilderLessons.OnDeckBuilderOpen(version);

    // The card target is not pointed at.
    public void OnDeckEditorOpen(Node? deckTarget, Node? cardTarget, Node? searchBox, int version) =>
        deckBuilderLessons.OnDeckEditorOpen(deckTarget, searchBox, version).Forget();

    public void OnUserLogin() => progress.GetData();

    public bool IsSkippedTutorialMissions() => progress.GetData() is { skippedTutorialMissions: true };

    public void OnMatchEnded()
    {
        if (progress.GetData() is not { matchCount: < mostMatchesCounted } data)
            return;

        data.matchCount++;
        progress.SaveData();
    }

    public void ClearAll() => currentHandler?.Cancel();

    /// <summary>A hint that points at something in the battle. Without a target it is not shown.</summary>
    TutorialPopupHandler pointAt(Node? target, Hint hint) =>
        new(this)
        {
            prepare = () => target is { IsDestroyed: false },
            targetTransform = target,
            onPopupCreated = (_, popup) => popup.SetGameplayTarget(target, hint),
        };

    /// <summary>A hint in the middle of the dimmed screen.</summary>
    TutorialPopupHandler note(Hint hint) =>
        new(this) { onPopupCreated = (_, popup) => popup.SetTarget(null, hint with { useIpadScaler = true }) };

    internal Hint HintFor(
        string key,
        TutorialPopup.Align align = TutorialPopup.Align.center,
        float x = 0,
        float y = 0
    ) => new(key, textManager.GetText(key), align, new(x, y));

    /// <summary>A click anywhere on the screen moves the popup on to the line of the key.</summary>
    Action<TutorialPopupHandler, TutorialPopup> clickingOnTo(string key) =>
        (_, popup) =>
        {
            popup.ClickAnywhereProceed = true;
            popup.textBacklog.Add(textManager.GetText(key));
        };

    /// <summary>Sets a flag of the progress record; false if it was set already.</summary>
    internal bool Remember(ref bool flag)
    {
        if (flag)
            return false;

        flag = true;
        progress.SaveData();
        return true;
    }
}
