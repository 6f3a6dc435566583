namespace gameServer;

/// <summary>
/// The draft runs. Each request makes one choice, and each answer is the whole run as the server now sees it. A choice
/// that the server did not offer changes nothing: the answer says that the client's view was wrong.
/// </summary>
static class DraftRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.getDraft, call => reply(call.Record<DraftRun>()));
        routes.Post<StartDraftData>(Paths.startDraft, start);
        routes.Post<SelectDraftCardData>(Paths.selectDraftHero, (call, body) => pickHero(call, body.cardId));
        routes.Post<SelectDraftFactionData>(Paths.selectDraftFaction, (call, body) =>
            pickFaction(call, body.factionId)
        );
        routes.Post<SelectDraftCardData>(Paths.selectDraftCard, (call, body) => pickCard(call, body.cardId));
        routes.Post<SelectCastle>(Paths.selectDraftCastle, (call, body) => pickCastle(call, body.id));
        routes.Post(Paths.completeDraft, complete);
    }

    static ServerDraftData start(Call call, StartDraftData order)
    {
        var run = call.Record<DraftRun>();
        if (run.state != DraftState.none)
            return desync(call, run, "a run is under way already");
        var showing = SystemEvents.RunningDraft(call);
        RefusedException.Unless(showing != null, "No draft event is under way");

        var economy = call.Data.EconomyConfig;
        var price = order.currencyType switch
        {
            CurrencyType.soft => economy.draft_softPrice,
            CurrencyType.hard => economy.draft_hardPrice,
            CurrencyType.ticket => economy.draft_ticketPrice,
            _ => -1,
        };
        var inventory = call.Record<Inventory>();
        RefusedException.Unless(price >= 0, $"A draft is not sold for {order.currencyType}");
        RefusedException.Unless(
            inventory.currency.GetValueOrDefault(order.currencyType) >= price,
            $"A draft costs {price} {order.currencyType}"
        );

        inventory.Spend(order.currencyType, price);
        run.Begin(showing, economy);
        new DraftDealer(call, run).DealNext();
        // No rewards, but their totals tell the client what it has paid.
        return new ServerDraftData { data = run.ToReply(), rewards = new Grant(call).ToReply() };
    }

    static ServerDraftData pickHero(Call call, int cardId)
    {
        var run = call.Record<DraftRun>();
        // As with cards, the copy offered is the one taken, whichever shine the client names.
        var offered = run.heroPicks.Where(id => Math.Abs(id) == Math.Abs(cardId)).ToList();
        if (run.state != DraftState.buildingDeck || offered.Count == 0)
            return desync(call, run, $"hero {cardId} was not offered");
        new DraftDealer(call, run).TakeHero(offered.Contains(cardId) ? cardId : offered[0]);
        return reply(run);
    }

    static ServerDraftData pickFaction(Call call, Faction faction)
    {
        var run = call.Record<DraftRun>();
        if (run.state != DraftState.buildingDeck || !run.factionPicks.Contains(faction))
            return desync(call, run, $"faction {faction} was not offered");
        run.deckFactions.Add(faction);
        new DraftDealer(call, run).DealNext();
        return reply(run);
    }

    static ServerDraftData pickCard(Call call, int cardId)
    {
        var run = call.Record<DraftRun>();
        // The client names the card without its shine; the copy offered is the one taken.
        var offered = run.picks.Where(id => Math.Abs(id) == Math.Abs(cardId)).ToList();
        if (run.state != DraftState.buildingDeck || offered.Count == 0)
            return desync(call, run, $"card {cardId} was not offered");
        run.deck.Add(offered.Contains(cardId) ? cardId : offered[0]);
        run.pickCount++;
        new DraftDealer(call, run).DealNext();
        return reply(run);
    }

    static ServerDraftData pickCastle(Call call, int castleId)
    {
        var run = call.Record<DraftRun>();
        var owned = call.Record<Wardrobe>().Owned(CustomizeItemType.castle, call.Data);
        var isKnown = owned.Contains(castleId) || castleId == call.Data.DefaultCustomCastle?.id;
        if (run.state != DraftState.pickingCastle || !isKnown)
            return desync(call, run, $"castle {castleId} cannot be chosen");
        run.castleId = castleId;
        run.state = DraftState.playing;
        return reply(run);
    }

    /// <summary>
    /// Ends the run, at its limit or earlier, and pays by its wins. The run is gone once paid, so a second request is
    /// answered without rewards.
    /// </summary>
    static ServerDraftData complete(Call call)
    {
        var run = call.Record<DraftRun>();
        if (run.state == DraftState.none)
            return desync(call, run, "there is no run to complete");
        var wins = run.Wins;
        var pay = call.Data.ServerConfig.draftRewards.Where(entry => entry.wins <= wins).MaxBy(entry => entry.wins);
        var grant = new Grant(call);
        if (pay != null)
            grant.Add(pay.rewards, RewardSource.draft);
        run.Close();
        return new ServerDraftData { data = run.ToReply(), rewards = grant.ToReply() };
    }

    /// <summary>A run at rest is still sent, so that the screen can show the best run.</summary>
    static ServerDraftData reply(DraftRun run) => new() { data = run.ToReply() };

    static ServerDraftData desync(Call call, DraftRun run, string reason)
    {
        call.TellRefused("draft choices", $"[GameServer] Refused a draft choice: {reason}");
        return new() { data = run.ToReply(desync: true) };
    }
}
