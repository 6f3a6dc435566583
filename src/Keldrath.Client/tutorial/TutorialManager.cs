using static tutorial.TutorialPopup;

namespace tutorial;

/// <inheritdoc cref="ITutorialManager"/>
public sealed class TutorialManager : ITutorialManager
{
    const int mostMatchesCounted = 5;

    public const string TUTORIAL_1 = "wv4_tutorial1";
    public const string TUTORIAL_2 = "wv4_tutorial2";
    public const string TUTORIAL_3 = "wv4_tutorial3";

    public required ITutorialProgress progress { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required ITextManager textManager { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IInputBlockManager inputBlocker { get; init; }
    public required IInjector injector { get; init; }
    public required Stage stage { get; init; }
    public required IForceTutorialHandler forceTutorialHandler { get; init; }
    public required IOptionsManager optionsManager { get; init; }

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

    /// <summary>The tutorial missions' script. It needs nothing beyond the tutorial's own services.</summary>
    MissionLessons missionLessons => field ??= new(this);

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
    internal TutorialPopupHandler PointAt(Node? target, Hint hint) =>
        new(this)
        {
            prepare = () => target is { IsDestroyed: false },
            targetTransform = target,
            onPopupCreated = (_, popup) =>
            {
                popup.IsAboutTheBattle = true;
                popup.SetGameplayTarget(target, hint);
            },
        };

    /// <summary>A hint on the dimmed screen: in its middle, or at the offset from the place given.</summary>
    internal TutorialPopupHandler Note(Hint hint, Node? over = null) =>
        new(this)
        {
            onPopupCreated = (_, popup) =>
            {
                popup.IsAboutTheBattle = true;
                popup.SetTarget(null, hint with { useIpadScaler = true }, positionTarget: over);
            },
        };

    internal Hint HintFor(
        string key,
        TutorialPopup.Align align = TutorialPopup.Align.center,
        float x = 0,
        float y = 0
    ) => new(key, textManager.GetText(key), align, new(x, y));

    /// <summary>A click anywhere on the screen moves the popup on to the line of the key.</summary>
    internal Action<TutorialPopupHandler, TutorialPopup> ClickingOnTo(string key) =>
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

    // Which moment of a battle brings which lesson. Turns are counted for both players, and the learner moves first.

    /// <summary>The running battle, if a lesson may start in it now.</summary>
    TutorialBattle? attentiveBattle => !isShowing && battle is { isOver: false } running ? running : null;

    public async Task EventTriggerTutorial()
    {
        if (attentiveBattle is { } battle && battle.IsTutorialTurn(TUTORIAL_1, 1))
            await missionLessons.ShowHandAndPurse(battle);
    }

    public Task OnBeginTurnCardDrawn(CardDisplay cardDisplay)
    {
        if (attentiveBattle is not { } battle || !battle.IsMine(cardDisplay.cardInstance?.owner))
            return Task.CompletedTask;

        var shown = battle.model.tutorialModel;
        return (battle.tutorialId, battle.model.turnCount) switch
        {
            (TUTORIAL_1, 1) => missionLessons.TeachPlayingACard(battle, cardDisplay),
            (TUTORIAL_1, 3) => missionLessons.TeachAttacking(battle),
            (TUTORIAL_1, 5) => missionLessons.ShowTheEnemyCastle(battle),
            (TUTORIAL_2, 1) when IsFirstTime(ref shown.didGoldTutorial1) => missionLessons.ShowTheStartingGold(battle),
            (TUTORIAL_2, 3) when IsFirstTime(ref shown.didGoldTutorial2) => missionLessons.ShowTheGoldGrowing(battle),
            (TUTORIAL_2, 5) when IsFirstTime(ref shown.didGoldTutorial3) => missionLessons.ShowGoldToSpend(battle),
            (TUTORIAL_3, 1) => missionLessons.ShowTheGuardian(battle),
            (TUTORIAL_3, 3) => missionLessons.Conclude(battle),
            _ => Task.CompletedTask,
        };
    }

    public async Task OnCardDrawn(CardDisplay cardDisplay)
    {
        if (
            attentiveBattle is { tutorialId: TUTORIAL_1 } battle
            && battle.IsMine(cardDisplay.cardInstance?.owner)
            && cardDisplay.cardData.name is "brynjolf" or "grimthal"
        )
            await missionLessons.IntroduceTheLegend(cardDisplay);
    }

    public async Task OnUnitPlayed(MapObjectDisplay display)
    {
        if (attentiveBattle is not { } battle || progress.GetData() is not { } data)
            return;

        var unit = display.instance;
        if (battle.IsMine(unit.owner) && battle.IsTutorialTurn(TUTORIAL_1, 1))
            await missionLessons.TeachWalking(battle);
        else if (battle.tutorialId != "")
            return;
        else if (!data.didAbilityTutorial && showsOffAnAbility(battle, unit))
            await doAbilityTutorial(display.theTransform, data);
        else if (unit.isShiny)
            Remember(ref data.didShinyTutorial);
    }

    public void OnEndTurnButtonReady(AdvancedButton button)
    {
        if (attentiveBattle is { } battle)
            missionLessons.AskToEndTheTurn(battle, button);
    }

    /// <summary>A plain example, and only against the computer, who does not mind waiting.</summary>
    static bool showsOffAnAbility(TutorialBattle battle, MapObjectInstance unit) =>
        battle.IsMine(unit.owner)
        && battle.model.mission != null
        && unit.mapObjectData
            is { mapObjectType: MapObjectType.unit, cardData.rarity: not Rarity.legendary, useAbility: [var ability] }
        && battle.battleSim.Static.Abilities[ability].consumeAttack;

    async Task doAbilityTutorial(Node unit, TutorialSaveData data)
    {
        data.didAbilityTutorial = true;
        await PointAt(unit, HintFor("tutorial.ability", Align.left, x: 50) with { useClickShroud = true }).Execute();
        progress.SaveData();
    }

    /// <summary>Notes that something of the battle has happened; false if it had already.</summary>
    internal static bool IsFirstTime(ref bool happened) => !happened && (happened = true);
}
