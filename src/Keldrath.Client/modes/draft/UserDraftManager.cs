namespace modes;

public sealed class LoadDraftExecutor() : UserRecordExecutor<ServerDraftData>(Paths.getDraft);

/// <inheritdoc cref="IUserDraftManager"/>
public sealed class UserDraftManager() : UserDataService("UserDraftManager"), IUserDraftManager
{
    public required LoadDraftExecutor executor { get; init; }
    public required UserRequests requests { get; init; }
    public required IMatchmakingService matchmakingService { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IUserRewardsManager rewardsManager { get; init; }
    public required IUserInventoryManager inventoryManager { get; init; }
    public required IShopManager shopManager { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IEventManager eventManager { get; init; }
    public required IPopupsController popups { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required IMainThreadTimer timer { get; init; }

    public DraftData Data { get; private set; } = new();

    /// <summary>The requests sent and not yet answered, or given up on.</summary>
    int onTheirWay;

    public bool IsChoiceOnItsWay => onTheirWay > 0;

    EconomyConfig economy => staticDataLoader.Latest.EconomyConfig;

    public void Setup() =>
        signalBus.AddListener(BattleNetworkSignalId.myDraftMatchEnded, () => showProgress().Forget());

    public bool StartNew(CurrencyType currency)
    {
        var price = currency switch
        {
            CurrencyType.soft => economy.draft_softPrice,
            CurrencyType.hard => economy.draft_hardPrice,
            CurrencyType.ticket => economy.draft_ticketPrice,
            _ => throw new ArgumentException("Invalid currency"),
        };
        if (inventoryManager.GetCurrency(currency) < price)
        {
            shopManager.ShowNotEnoughCurrencyPopup("draft-" + currency, currency, 1, price: price);
            return false;
        }

        send(Paths.startDraft, new StartDraftData { currencyType = currency }).Forget();
        return true;
    }

    public void SelectHero(int cardId)
    {
        Data.hero = cardId;
        send(Paths.selectDraftHero, new SelectDraftCardData { cardId = cardId }).Forget();
    }

    public void SelectFaction(Faction faction)
    {
        Data.deckFactions.Add(faction);
        send(Paths.selectDraftFaction, new SelectDraftFactionData { factionId = faction }).Forget();
    }

    public void SelectCard(int cardId, bool isShiny)
    {
        var picked = new CardLocator(cardId, isShiny);
        if (Data.deck.Find(entry => new CardLocator(entry) == picked) is { } held)
            held.quantity++;
        else
            Data.deck.Add(entryOf(picked, 1));
        send(Paths.selectDraftCard, new SelectDraftCardData { cardId = cardId }).Forget();
    }

    public void SetCastle(CustomCastle castle)
    {
        Data.castleId = castle.id;
        send(Paths.selectDraftCastle, new SelectCastle { id = castle.id }).Forget();
    }

    public void EndDraft()
    {
        if (matchmakingService.IsDraft)
            matchmakingService.Stop();
        send(Paths.completeDraft, new HttpPost()).Forget();
    }

    public bool IsAllMatchesComplete()
    {
        if (Data.state != DraftState.playing)
            return false;
        if (economy.draft_maxLosses <= 0 || economy.draft_maxWins <= 0)
            throw new InvalidOperationException("No static data on draft screen");

        return Data.IsOver(economy);
    }

    protected override async Task<bool> fetch()
    {
        if (await executor.TryRequest() is not { } reply)
        {
            LogError("Load draft error");
            return false;
        }

        takeOver(reply.data);
        return true;
    }

    protected override void onLoaded() => announce();

    async Task send(string path, HttpPost body)
    {
        ServerDraftData? reply;
        onTheirWay++;
        try
        {
            reply = await requests.Ask<ServerDraftData>(path, body);
        }
        finally
        {
            onTheirWay--;
        }
        if (reply == null)
            return;

        takeOver(reply.data);
        rewardsManager.ShowRewards(reply.rewards, staticDataLoader.LatestVersion);
        announce();
    }

    /// <summary>In place, because the draft screen keeps the record.</summary>
    void takeOver(ServerFullDraftData? run)
    {
        if (run == null)
        {
            Data = new();
            return;
        }

        Data.deck =
        [
            .. run.deckIds.Beside(run.deckQuantities).Select(held => entryOf(new CardLocator(held.Item1), held.Item2)),
        ];
        (Data.state, Data.matches, Data.bestRun) = (run.state, run.matches, run.bestRun);
        (Data.picks, Data.factionPicks, Data.heroPicks) = (run.picks, run.factionPicks, run.heroPicks);
        (Data.pickCount, Data.pickTotal) = (run.pickCount, run.pickTotal);
        (Data.hero, Data.castleId, Data.deckFactions) = (run.hero, run.castleId, [.. run.deckFactions]);
        Data.systemEventId = run.systemEventId;
        if (run.desync)
            inputBlockManager.During(reenterDraftScreen()).Forget();
    }

    UserCard entryOf(CardLocator card, int quantity) =>
        new()
        {
            cardData = staticDataLoader.GetCard(staticDataLoader.LatestVersion, card.id),
            isShiny = card.isShiny,
            quantity = quantity,
        };

    void announce() => signalBus.Dispatch(UserDraftSignalId.stateUpdate);

    // What the player is shown after a match of the run, and when the server disagrees about it.

    async Task showProgress()
    {
        WriteLog("DRAFT MATCH ENDED");
        if (!await this.Reload())
            return;

        var (run, isFinal) = (Data.Clone(), IsAllMatchesComplete());
        var name = isFinal ? "AsyncDraftCompletePopup" : "AsyncDraftProgressPopup";
        if (popups.Exists(name))
            popups
                .PresentAfterBattle<IAsyncDraftCompletePopup>(name, staticDataLoader.LatestVersion, popup =>
                    fill(popup, run, isFinal)
                )
                .Forget();
        if (isFinal)
            EndDraft();
    }

    void fill(IAsyncDraftCompletePopup popup, DraftData run, bool isFinal)
    {
        popup.title.Text = textManager.GetText("systemEvent.title." + eventManager.Data.eventType);
        if (!isFinal)
            popup.body.Text = textManager
                .GetText("draftProgress.body")
                .Replace("##wins##", $"{economy.draft_maxWins}")
                .Replace("##losses##", $"{economy.draft_maxLosses}");
        popup.ShowMatches(run, transition: true, isFinal);
    }

    async Task reenterDraftScreen()
    {
        await stateController.GoToScreenAsync(ScreenId.main);
        await timer.AwaitSec(1);
        await stateController.GoToScreenAsync(ScreenId.asyncDraft);
    }
}
