namespace decks;

/// <summary>
/// Building the one deck of a running lobby event, from the event's pool of cards, against the event's clock: the
/// countdown shows near the end and ticks, the lock-in button ends building, and at the deadline the deck is sent as it
/// stands.
/// </summary>
public sealed class LobbyEventDeckMode(DeckBuilderController builder)
{
    /// <summary>The builder's deadline lies this long before the lobby's own, so that the deck reaches it in time.</summary>
    const double deadlineLeadSec = 5;

    /// <summary>Every second of the last this many ticks.</summary>
    const double tickEverySecondFrom = 20;

    public const string EventDeckName = "Event Deck";

    public DeckBuilderController builder { get; } = builder;
    public Tween? eventTimerTextTween { get; set; }
    public bool isShowingEventTimer { get; set; }
    public double lastTimerTickRealTimeSec { get; set; }

    [Inject]
    ILobbyHook lobbyHook { get; init; } = null!;

    [Inject]
    IClock clock { get; init; } = null!;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IMasterStateController stateController { get; init; } = null!;

    [Inject]
    IStaticDataLoader staticDataManager { get; init; } = null!;

    public ILobbyEventInventory? lobbyInventoryManager { get; private set; }
    public ILobbyEventDeckManager? lobbyEventDeckManager { get; private set; }

    DeckBuilderScreen view => builder.screenRef;

    public float eventTimerTextAlpha
    {
        get => view.eventTimerText.Node.Alpha;
        set => view.eventTimerText.Node.Alpha = value;
    }

    /// <summary>True when the lobby offers its event's inventory and deck.</summary>
    public bool TakeEventStores()
    {
        (lobbyInventoryManager, lobbyEventDeckManager) = (lobbyHook.EventInventory, lobbyHook.EventDeckManager);
        return lobbyInventoryManager != null && lobbyEventDeckManager != null;
    }

    public bool IsDraftingTypeLobby() =>
        lobbyHook.CurrentLobbyController?.GetLobbyData() is { IsDraftingTypeLobby: true };

    public string EventTitleKey() => IsDraftingTypeLobby() ? "lobby.event.title.draft" : "lobby.event.title.sealed";

    public void HideTimerText() => eventTimerTextAlpha = 0;

    /// <summary>Opens the event's deck for editing; the stored decks, crafting and the deck options are not offered.</summary>
    public void StartLobbyEventMode()
    {
        view.craftHeaderButton.SetActive(false);
        // The event's deck is the only one here: the collection and deck tabs have nowhere to lead.
        view.cardsHeaderButton.SetActive(false);
        view.decksHeaderButton.SetActive(false);
        view.optionsButton.Node.Look = builder.materialManager.Greyscale;
        view.optionsButton.SetPressable(false);
        view.eventLockInButton.SetActive(true);
        view.event_changeCastleButton.SetActive(true);

        var eventDeck = lobbyEventDeckManager!.GetUserDeck(0)!;
        if (eventDeck.factions.Count == 0)
            builder.filters.ClearFilters();
        var deck = eventDeck.Clone();
        builder.currentDeck = deck;
        builder.editing.HoldChosenFactions(deck, deck.factions);
        builder.RebuildMiniCardDisplayData();
        builder.deckCardList.SortDeck();
        builder.originalDeckState = deck.Clone();
        view.nameEntry.Text = deck.name;
        builder.LoadDeckData();
        builder.modes.SetMode(DeckBuilderMode.deckEdit);
        UpdateLockInButton();
    }

    /// <summary>The deck may be locked in once its count is within its size; until then the button says what is missing.</summary>
    public void UpdateLockInButton()
    {
        if (!builder.isLobbyEventMode)
            return;
        var (cards, target) = builder.currentDeck is { } deck ? builder.editing.CountAgainstSize(deck) : (0, -1);
        var isFull = cards == target;
        view.eventLockInButton.SetPressable(isFull);
        view.eventLockInButton.Node.Look = isFull ? null : builder.materialManager.Greyscale;
        view.eventLockInReason.Text = isFull || target < 0 ? "" : LockInReason(cards, target);
        view.eventLockInReason.SetActive(view.eventLockInReason.Text != "");
    }

    /// <summary>How many cards to add, or to take out, before the deck can be locked in.</summary>
    public string LockInReason(int cards, int target)
    {
        var missing = target - cards;
        var key = missing switch
        {
            1 => "one",
            > 1 => "more",
            _ => "fewer",
        };
        return textManager.GetText("deckBuilder.event.lockInNeeds." + key).Replace("#*", Math.Abs(missing).ToString());
    }

    /// <summary>Seconds from which the countdown shows; -1 outside an event.</summary>
    public int GetTimerDisplayAt()
    {
        if (!builder.isLobbyEventMode || !lobbyHook.IsInLobby)
            return -1;
        var economy = staticDataManager.GetVersion(builder.staticVersion).EconomyConfig;
        return builder.isLobbyDraft ? economy.draft_deckBuildTimerDisplayAt : economy.sealed_deckBuildTimerDisplayAt;
    }

    /// <summary>Seconds left to build, or -1 while no countdown is shown.</summary>
    public double GetTimeRemaining()
    {
        if (!builder.isLobbyEventMode || !lobbyHook.IsInLobby || lobbyHook.CurrentLobbyController is not { } lobby)
            return -1;
        if (lobby.GetEventTimerType() != LobbyEventTimerType.deckBuilding || lobby.GetEventTimerTime() == 0)
            return -1;
        var left = lobby.GetEventTimerTime() - deadlineLeadSec - clock.GetTime();
        if (left > GetTimerDisplayAt())
            return -1;
        return Math.Max(0, left);
    }

    public void ShowTimerTurnTick()
    {
        audioSystem.PlayUISound(SoundKey.timer_tick);
        eventTimerTextAlpha = 1;
    }

    /// <summary>The countdown, each frame: shown near the end, ticking, and at the deadline the deck goes as it stands.</summary>
    public void UpdateEventTimer()
    {
        if (builder.currentDeck == null)
            return;
        var left = GetTimeRemaining();
        if (left >= 0)
        {
            var whole = (int)Math.Ceiling(left);
            view.eventTimerText.Text = StringUtil.FormatTimer(whole);
            var now = clock.GetTime();
            if (now - lastTimerTickRealTimeSec >= 0.99)
            {
                if (whole == GetTimerDisplayAt() || left <= tickEverySecondFrom)
                    ShowTimerTurnTick();
                lastTimerTickRealTimeSec = now;
            }
        }
        fadeTimer(left >= 0);
        if (left == 0 && builder.isLobbyEventMode && builder.mode == DeckBuilderMode.deckEdit)
            sendAtDeadline();
    }

    void fadeTimer(bool isShowing)
    {
        if (isShowing == isShowingEventTimer)
            return;
        isShowingEventTimer = isShowing;
        eventTimerTextTween?.Kill();
        var tweens = builder.stage.Tweens;
        eventTimerTextTween = isShowing
            ? tweens.To(() => eventTimerTextAlpha, value => eventTimerTextAlpha = value, 1, 0.45f).SetDelay(0.5f)
            : tweens.To(() => eventTimerTextAlpha, value => eventTimerTextAlpha = value, 0, 0.05f);
    }

    /// <summary>Time is up: the deck is sent whether or not it changed or is whole, and the screen is left.</summary>
    void sendAtDeadline()
    {
        var deck = builder.currentDeck!;
        deck.name = view.nameEntry.Text;
        audioSystem.PlayUISound(SoundKey.ui_history_button);
        lobbyEventDeckManager!.SaveDeck(deck, isTimeout: true);
        builder.deckSaving.CloseCurrentDeck();
        stateController.GoBackOneScreen();
    }

    public void OnEventLockIn()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (builder.currentDeck is not { } deck)
        {
            Log.Error("No deck left, emergency, boot to main menu");
            stateController.DynamicGoToDefaultMenuScreen();
            return;
        }
        view.nameEntry.Text = EventDeckName;
        if (builder.deckSaving.HasUnsavedChanged())
        {
            audioSystem.PlayUISound(SoundKey.ui_history_button);
            lobbyEventDeckManager!.SaveDeck(deck, isTimeout: false);
            builder.deckSaving.CloseCurrentDeck();
        }
        stateController.GoBackOneScreen();
    }

    public void Destroy() => eventTimerTextTween?.Kill();
}
