/*
 * Keeps the player's draft run in step with the server. A choice changes Data straight away and
 * goes out through choose and send, and the answer is written over Data by takeOver, after which
 * announce tells the listeners. Loading takes the same path through fetch and onLoaded. Setup has
 * to run before a draft match ends, since it registers the listener that starts showProgress,
 * which reloads the run, presents a popup and completes a finished run.
 */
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

    /// <summary>
    /// Starting and ending a run go through send as well, so they count here too. With two picks
    /// sent and one answered, the counter stands at 1 and this is still true.
    /// </summary>
    public bool IsChoiceOnItsWay => onTheirWay > 0;

    EconomyConfig economy => staticDataLoader.Latest.EconomyConfig;

    public void Setup() =>
        signalBus.AddListener(BattleNetworkSignalId.myDraftMatchEnded, () => showProgress().Forget());

    /// <summary>
    /// True means only that the request was sent; the server can still refuse it. Nothing is
    /// deducted here, and a balance equal to the price is enough. A currency other than these three
    /// throws before anything is sent.
    /// </summary>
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

        send(Paths.startDraft, new StartDraftData { currencyType = currency }, "draft.startRefused").Forget();
        return true;
    }

    public void SelectHero(int cardId)
    {
        // The record itself is captured, not the property, because takeOver replaces Data when the
        // server has no run. Taking back then touches only the record in which the choice was
        // made.
        var (run, before) = (Data, Data.hero);
        Data.hero = cardId;
        choose(Paths.selectDraftHero, new SelectDraftCardData { cardId = cardId }, () => run.hero = before);
    }

    public void SelectFaction(Faction faction)
    {
        var run = Data;
        run.deckFactions.Add(faction);
        // Taken back only if the run holds it still: an answer taken over meanwhile left it as the server keeps it.
        choose(Paths.selectDraftFaction, new SelectDraftFactionData { factionId = faction }, () =>
        {
            // The search runs from the end because the choice was appended there: with A, B, A
            // held, taking back A leaves A, B.
            if (run.deckFactions.LastIndexOf(faction) is >= 0 and var chosen)
                run.deckFactions.RemoveAt(chosen);
        });
    }

    public void SelectCard(int cardId, bool isShiny)
    {
        // The locator holds both id and shininess, so a shiny and a plain copy of one card are
        // separate entries. The request carries only the id.
        var (run, picked) = (Data, new CardLocator(cardId, isShiny));
        if (run.deck.Find(entry => new CardLocator(entry) == picked) is { } held)
            held.quantity++;
        else
            run.deck.Add(entryOf(picked, 1));
        choose(Paths.selectDraftCard, new SelectDraftCardData { cardId = cardId }, () =>
        {
            // Undoes exactly one copy: an entry of 3 goes back to 2, and an entry of 1 drops to 0
            // and leaves the deck. If the entry is already gone, nothing happens.
            if (run.deck.Find(entry => new CardLocator(entry) == picked) is { } entry && --entry.quantity <= 0)
                run.deck.Remove(entry);
        });
    }

    public void SetCastle(CustomCastle castle)
    {
        var (run, before) = (Data, Data.castleId);
        Data.castleId = castle.id;
        choose(Paths.selectDraftCastle, new SelectCastle { id = castle.id }, () => run.castleId = before);
    }

    public void EndDraft()
    {
        // Only a draft search is stopped; a search of another kind goes on.
        if (matchmakingService.IsDraft)
            matchmakingService.Stop();
        send(Paths.completeDraft, new HttpPost(), "draft.endRefused").Forget();
    }

    public bool IsAllMatchesComplete()
    {
        // Checked before the limits, so that missing static data raises an error only for a run
        // that is being played.
        if (Data.state != DraftState.playing)
            return false;
        // Limits of zero or less cannot tell whether a run is over, so this fails loudly instead
        // of letting the run be completed by mistake.
        if (economy.draft_maxLosses <= 0 || economy.draft_maxWins <= 0)
            throw new InvalidOperationException("No static data on draft screen");

        return Data.IsOver(economy);
    }

    protected override async Task<bool> fetch()
    {
        if (await request(executor) is not { } reply)
        {
            logFailedLoad("Load draft error");
            return false;
        }

        // An answer without a run still counts as a successful load and leaves an empty DraftData.
        takeOver(reply.data);
        return true;
    }

    protected override void onLoaded() => announce();

    /// <summary>
    /// A choice shown in the run at once. Refused for now, it is taken back out of the run, and the offer it was made
    /// from is shown again to choose from anew.
    /// </summary>
    void choose(string path, HttpPost body, Action takeBack) =>
        send(path, body, "draft.pickRefused", () =>
            {
                takeBack();
                signalBus.Dispatch(UserDraftSignalId.choicePutBack);
                announce();
            })
            .Forget();

    async Task send(string path, HttpPost body, string refused, Action? putBack = null)
    {
        ServerDraftData? reply;
        // Raised before the request and lowered in the finally block, so a request that throws
        // cannot leave the counter up. It is already lowered when announce runs, so listeners see
        // whether other requests are still open.
        onTheirWay++;
        try
        {
            reply = await requests.Ask<ServerDraftData>(path, body, refused, putBack);
        }
        finally
        {
            onTheirWay--;
        }
        // Without an answer there is nothing to take over, and no state update is sent from here.
        if (reply == null)
            return;

        takeOver(reply.data);
        rewardsManager.ShowRewards(reply.rewards, staticDataLoader.LatestVersion);
        announce();
    }

    /// <summary>In place, because the draft screen keeps the record.</summary>
    void takeOver(ServerFullDraftData? run)
    {
        // This is the one case that swaps the record for a new one, so code holding the old object
        // no longer sees the current run.
        if (run == null)
        {
            Data = new();
            return;
        }

        // Ids and quantities are read side by side: ids 7 and 9 with quantities 2 and 1 give two
        // copies of card 7 and one of card 9. This list and deckFactions are built anew, because
        // later choices add to them and must not alter the reply.
        Data.deck =
        [
            .. run.deckIds.Beside(run.deckQuantities).Select(held => entryOf(new CardLocator(held.Item1), held.Item2)),
        ];
        (Data.state, Data.matches, Data.bestRun) = (run.state, run.matches, run.bestRun);
        (Data.picks, Data.factionPicks, Data.heroPicks) = (run.picks, run.factionPicks, run.heroPicks);
        (Data.pickCount, Data.pickTotal) = (run.pickCount, run.pickTotal);
        (Data.hero, Data.castleId, Data.deckFactions) = (run.hero, run.castleId, [.. run.deckFactions]);
        Data.systemEventId = run.systemEventId;
        // The run has already been overwritten at this point, so the screen is entered again with
        // the server's values.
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
        // The reload comes first because the wins and losses shown must include the match just
        // ended. If it fails, no popup appears and the run is not completed.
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
        // Stands outside the check for the popup, so a finished run is completed even when there
        // is no popup to show.
        if (isFinal)
            EndDraft();
    }

    void fill(IAsyncDraftCompletePopup popup, DraftData run, bool isFinal)
    {
        popup.title.Text = textManager.GetText("systemEvent.title." + eventManager.Data.eventType);
        // The body of the final popup is left as it is; the limits are filled in only while the
        // run goes on.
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
