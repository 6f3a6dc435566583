/*
 * Holds the player's decks in memory, keeps them in step with the server, and answers which of
 * them may be played. Edits, deletions and moves take effect here first and are then sent; a
 * second copy of each deck and of the order, as the server last took them, serves to undo what it
 * refuses for now. A fetch or a granted deck fills both sides through tryFile. The id order may
 * lag behind the deck table, so methods that read it call ensureDeckOrder first, and changes the
 * screens should see are announced on the signal bus.
 */
namespace decks;

public sealed class LoadDecksExecutor() : UserRecordExecutor<ServerDecksData>(Paths.getDecks);

/// <inheritdoc cref="IUserDecksManager"/>
public sealed class UserDecksManager() : UserDataService("UserDecksManager"), IUserDecksManager
{
    /// <summary>
    /// Marks a deck made here that has no id yet. SaveDeck replaces it with a provisional id, and a
    /// refused first save brings it back.
    /// </summary>
    const int neverStored = -1;

    public required LoadDecksExecutor executor { get; init; }
    public required UserRequests requests { get; init; }
    public required IHttpServices httpServices { get; init; }
    public required IStaticDataLoader staticDataManager { get; init; }
    public required ICraftingManager craftingManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required ISignalBus signalBus { get; init; }

    /// <summary>
    /// The order in which decks were filed matters: ensureDeckOrder appends decks missing from the
    /// player's order in this sequence.
    /// </summary>
    readonly OrderedDictionary<int, UserDeckInstance> decks = [];

    /// <summary>
    /// Each deck as the server last took it. An edit changes the deck itself at once, so a save that the server refused
    /// for now puts the deck back as it is here.
    /// </summary>
    readonly Dictionary<int, UserDeckInstance> stored = [];

    public void Preload(Action<bool, int> callback) => staticDataManager.SyncLatestVersion(callback);

    public void LoadDeck(int id, ServerDeckData serverDeckData, int[] order)
    {
        // The server's order comes with the granted deck and replaces both copies, each as its own
        // list, since moves edit deckOrder in place.
        deckOrder = [.. order];
        storedOrder = [.. order];
        if (tryFile(id, serverDeckData, number: 0, isLeftOut: card => card.hidden))
            ensureDeckOrder();
    }

    public UserDeckInstance? GetUserDeck(int id) => decks.GetValueOrDefault(id);

    UserDeckInstance? IStoredDecksPort.GetDeck(int userDeckId) => GetUserDeck(userDeckId);

    /// <summary>
    /// Changes only the deck in memory; the server hears of it with the next SaveDeck.
    /// </summary>
    public void SetCastle(UserDeckInstance deckInstance, CustomCastle castle) => deckInstance.castleId = castle.id;

    public void SetBox(UserDeckInstance deckInstance, int boxCardId) => deckInstance.boxCardId = boxCardId;

    public void OnServerUpdateDeck(int deckId, int winCount)
    {
        // Both copies take the new count, so that the stored one does not fall behind the deck it
        // may have to restore.
        GetUserDeck(deckId)?.winCount = winCount;
        stored.GetValueOrDefault(deckId)?.winCount = winCount;
    }

    public void SaveDeck(UserDeckInstance? deck)
    {
        if (deck == null)
            return;

        // The server takes only decks of owned cards, so it must hear of the crafted ones first.
        craftingManager.FlushCraftingRequests();
        WriteLog("SaveDeck: " + deck.userDeckId);
        var isNew = deck.userDeckId == neverStored;
        if (isNew)
        {
            // Takes the lowest free id: with 1, 2 and 4 in use it is 3. Among one more candidate
            // than there are decks, one is bound to be free, so First finds it. The id is
            // provisional until the server answers.
            deck.userDeckId = Enumerable.Range(1, decks.Count + 1).First(id => !decks.ContainsKey(id));
            decks[deck.userDeckId] = deck;
            ensureDeckOrder();
        }
        // A snapshot is taken because the player may go on editing while the request is under way;
        // on success it is this state, not the later edits, that counts as stored.
        var sent = deck.Clone();
        httpServices.Post(httpServices.BaseUrl + Paths.saveDeck, postOf(deck), result =>
            onSaved(deck, sent, isNew, result)
        );
    }

    public void DropDestroyedCopies(IReadOnlyCollection<CardLocator> destroyed)
    {
        var isChanged = false;
        // The compound assignment does not short-circuit, so every deck is trimmed even after one
        // has changed.
        foreach (var deck in decks.Values)
            isChanged |= dropUnowned(deck, destroyed);
        // The stored copies are trimmed as well, or a refused save would bring destroyed cards
        // back. They are not shown, so they do not count towards announcing.
        foreach (var deck in stored.Values)
            dropUnowned(deck, destroyed);
        if (isChanged)
            announce();
    }

    /// <summary>Whether a row of the deck was cut to the copies owned, or taken out.</summary>
    bool dropUnowned(UserDeckInstance deck, IReadOnlyCollection<CardLocator> destroyed)
    {
        var isCut = false;
        // Walks a copy of the list, because rows are removed from the deck inside the loop.
        foreach (var entry in deck.userCards.ToList())
        {
            var locator = new CardLocator(entry);
            // Plain and shiny copies have separate locators and are judged apart. A row of 3 with
            // 1 still owned becomes 1; with none owned the row goes.
            var owned = userInventoryManager.GetRawOwnedCount(locator);
            if (!destroyed.Contains(locator) || entry.quantity <= owned)
                continue;
            isCut = true;
            if (owned > 0)
                entry.quantity = owned;
            else
                deck.userCards.Remove(entry);
        }
        return isCut;
    }

    public void DeleteDeck(UserDeckInstance? deck)
    {
        if (deck == null)
            return;

        // The position has to be read from a matched order and before the removal; it is the
        // fallback for putting the deck back when the stored order does not know it.
        ensureDeckOrder();
        var position = deckOrder.IndexOf(deck.userDeckId);
        if (decks.Remove(deck.userDeckId))
            announce();
        else
            WriteLog($"deleteDeck: Deck with id {deck.userDeckId} not found.");
        // The request goes out even when the deck was not found here; only a deck that never got
        // an id has nothing to delete on the server.
        if (deck.userDeckId != neverStored)
            send(
                    Paths.deleteDeck,
                    new DeleteDeckData { userDeckId = deck.userDeckId },
                    "deleteDeck HTTP error: ",
                    "deckBuilder.deleteRefused",
                    () => putBackDeleted(deck, position)
                )
                .Forget();
    }

    /// <summary>
    /// The server kept the deck: it is listed again where it stood, before the deck that followed it in the order the
    /// server keeps, so that several put back, in whatever order their answers come, stand as they stood.
    /// </summary>
    void putBackDeleted(UserDeckInstance deck, int position)
    {
        // A deck made meanwhile took its id, which the server will not give it: everything is fetched anew.
        if (decks.ContainsKey(deck.userDeckId))
        {
            requests.ReportOutOfStep();
            return;
        }
        decks[deck.userDeckId] = deck;
        // The id may still stand in the order if nothing matched it since the deletion, and
        // inserting it again would list the deck twice.
        deckOrder.Remove(deck.userDeckId);
        // Finds the nearest later deck in the stored order that is still listed. Say 1, 2, 3, 4
        // was stored and 2 and 3 were deleted, leaving 1, 4. Putting back 2 skips 3 and lands
        // before 4, giving 1, 2, 4; putting back 3 then gives 1, 2, 3, 4. With no later deck left
        // it goes to the end.
        var at = storedOrder.IndexOf(deck.userDeckId) is >= 0 and var stood
            ? storedOrder
                .Skip(stood + 1)
                .Select(id => deckOrder.IndexOf(id))
                .Where(index => index >= 0)
                .DefaultIfEmpty(deckOrder.Count)
                .First()
            : Math.Clamp(position, 0, deckOrder.Count);
        deckOrder.Insert(at, deck.userDeckId);
        ensureDeckOrder();
        announce();
    }

    protected override async Task<bool> fetch()
    {
        WriteLog("Load decks from server");
        // The decks held are cleared only once an answer is there, so a failed load leaves them as
        // they were.
        if (await request(executor) is not { } records)
        {
            logFailedLoad("Load decks error");
            return false;
        }

        decks.Clear();
        stored.Clear();
        deckOrder = [.. records.order];
        storedOrder = [.. records.order];
        // Goes up for each record filed, named or not, so a nameless deck filed third is numbered
        // 3, and a skipped record uses up no number.
        var number = 1;
        foreach (var record in records.a)
            if (tryFile(record.deckId, record, number, isLeftOut: card => card._baseHidden))
                number++;
        ensureDeckOrder();
        WriteLog("Load decks successful");
        return true;
    }

    /// <param name="number">Goes into the name of a deck that has none.</param>
    bool tryFile(int id, ServerDeckData record, int number, Func<Card, bool> isLeftOut)
    {
        // The two lists are paired by position, so a record with unequal lengths is refused before
        // anything is filed.
        if (record.ids.Length != record.quantities.Length)
        {
            Log.Error("Skipped deck load, lists don't match.");
            return false;
        }

        // A deck already filed under this id is replaced by a new object, so a reference taken
        // earlier no longer points to the listed deck.
        var deck = decks[id] = new UserDeckInstance
        {
            userDeckId = id,
            premadeDeckId = record.premadeDeckId,
            name = nameOf(record, number),
            castleId = record.castle,
            boxId = record.box,
            boxCardId = record.boxCardId,
            winCount = record.winCount,
            factions = [.. record.factions],
        };
        // The sign carries shininess: -12 is a shiny copy of card 12. Cards that the latest static
        // data lacks, or that the caller leaves out, are dropped from the deck.
        foreach (var (signedId, quantity) in record.ids.Zip(record.quantities))
            if (staticDataManager.Latest.Cards.TryGetValue(Math.Abs(signedId), out var card) && !isLeftOut(card))
                deck.userCards.Add(
                    new UserCard
                    {
                        cardData = card,
                        quantity = quantity,
                        isShiny = signedId < 0,
                    }
                );
        // Cloned only after the rows are in, so that the stored copy is complete and later edits
        // to the deck do not reach it.
        stored[id] = deck.Clone();
        return true;
    }

    /// <summary>
    /// A name of its own wins over a name key, and a key without text gives a fixed word; only a
    /// deck with neither is named by its number.
    /// </summary>
    string nameOf(ServerDeckData record, int number) =>
        record switch
        {
            { name: { Length: > 0 } name } => name,
            { nameKey: { Length: > 0 } key } => textManager.FindText(key) is { Length: > 0 } text ? text : "Unknown",
            _ => textManager.GetText("deck.default.created").Replace("#*", $"{number}"),
        };

    static SaveDeckData postOf(UserDeckInstance deck)
    {
        // A hidden card is reported but neither stops the save nor is taken out of what is sent.
        foreach (var card in deck.userCards.Select(entry => entry.cardData).Where(card => card._baseHidden))
            Log.ReportCaughtException(
                new InvalidDataException(
                    $"Hidden card is in deck list somehow, this won't work. Card name: {card.name}, id: {card.id}"
                )
            );

        // Ids and quantities come from the same rows in the same order, since they are matched by
        // position.
        return new SaveDeckData
        {
            userDeckId = deck.userDeckId,
            name = deck.name,
            castle = deck.castleId,
            box = deck.boxId,
            boxCardId = deck.boxCardId,
            ids = [.. deck.userCards.Select(entry => new CardLocator(entry).SignedId)],
            quantities = [.. deck.userCards.Select(entry => entry.quantity)],
            factions = [.. deck.factions],
        };
    }

    /// <param name="sent">The deck as it was sent, which the server keeps from now on.</param>
    /// <param name="isNew">The deck was made here, and the server never had it.</param>
    void onSaved(UserDeckInstance deck, UserDeckInstance sent, bool isNew, HttpResult result)
    {
        // A refusal for now is dealt with first, since it puts the deck back, while the failure
        // below leaves the deck and its stored copy untouched.
        if (requests.TellIfRefused(result, "deckBuilder.saveRefused", () => putBackRefused(deck, isNew)))
        {
            WriteLog("saveDeck refused for now: " + deck.userDeckId);
            return;
        }
        // An answer that cannot be read and one carrying the refused id are both failures; past
        // this point the id is the one the server gave.
        if (result.Read<SaveDeckResult>() is not { id: not SaveDeckResult.refused and var id })
        {
            LogError(result.isErr ? "saveDeck http error: " + result.errorType : "saveDeck http error, INVALID DECK");
            requests.PostError();
            return;
        }

        // The server may choose another id than the provisional one. If 3 was taken here and 7
        // comes back, entry 3 goes and the deck is filed under 7; the next ensureDeckOrder drops 3
        // from the order and appends 7.
        if (id != deck.userDeckId)
            decks.Remove(deck.userDeckId);
        deck.userDeckId = sent.userDeckId = id;
        decks[id] = deck;
        // Keeps the snapshot rather than the live deck, which may have been edited since the
        // sending.
        stored[id] = sent;
        WriteLog("Savedeck success: " + id);
        announce();
    }

    public event Action<UserDeckInstance>? DeckPutBack;

    /// <summary>The server took the deck as it was, or never had one made here, which goes again.</summary>
    void putBackRefused(UserDeckInstance deck, bool isNew)
    {
        if (isNew)
        {
            // The entry has to go while the deck still carries its provisional id. With the id
            // reset, a later SaveDeck treats the deck as new again.
            decks.Remove(deck.userDeckId);
            deck.userDeckId = neverStored;
            ensureDeckOrder();
        }
        else if (stored.TryGetValue(deck.userDeckId, out var kept))
            deck.CloneFrom(kept);
        // Raised once the deck is restored, so listeners see its final state. The same object is
        // changed in place, so a screen holding it keeps a valid reference.
        DeckPutBack?.Invoke(deck);
        announce();
    }

    async Task<HttpResult> send(
        string path,
        HttpPost body,
        string errorLine,
        string? refused = null,
        Action? putBack = null
    )
    {
        // Failures are logged here and the result is still returned, so a caller may ignore it or,
        // like sendOrder, act on success.
        var result = await requests.Send(path, body, refused, putBack);
        if (!result.isErr)
            return result;
        // A refusal that the caller has a message for is an expected outcome and goes to the plain
        // log; other failures are logged as errors.
        if (result.isRefusedForNow && refused != null)
            WriteLog(errorLine + result.errorType);
        else
            LogError(errorLine + result.errorType);
        return result;
    }

    void announce() => signalBus.Dispatch(UserDecksSignalId.stateUpdate);

    // Finding decks, and judging whether they may be played.

    public required IDecksHelper decksHelper { get; init; }
    public required IPromptDeckCraft promptDeckCraft { get; init; }
    public required IUserInventoryManager userInventoryManager { get; init; }

    public List<UserDeckInstance> GetDecks()
    {
        ensureDeckOrder();
        // The list is new, so callers may change it freely, but the decks in it are the live ones.
        return deckOrder.ConvertAll(id => decks[id]);
    }

    public List<UserDeckInstance> GetDeckWithFilters(IReadOnlyList<Faction> filters, string textFilter)
    {
        // Neutral and the end marker choose nothing. Not a set difference: its code for the factions' own type would be
        // compiled as it first runs, in the frame that opens the deck list.
        bool isWanted(Faction faction)
        {
            if (faction is Faction.neutral or Faction.loopEnd)
                return false;
            foreach (var filter in filters)
                if (filter == faction)
                    return true;
            return false;
        }
        // Without a real faction among the filters the faction test is skipped; otherwise choosing
        // only neutral would match no deck at all.
        var anyWanted = false;
        foreach (var filter in filters)
            anyWanted |= filter is not (Faction.neutral or Faction.loopEnd);
        return GetDecks()
            .FindAll(deck =>
                (!anyWanted || deck.factions.Exists(isWanted))
                && deck.name.Contains(textFilter, StringComparison.InvariantCultureIgnoreCase)
            );
    }

    public List<UserDeckInstance> GetPlayableDecks() =>
        GetDecks().FindAll(deck => hasLegalSize(deck, staticDataManager.LatestVersion));

    /// <summary>
    /// The owned decks are judged against the latest static version; callers with another version
    /// use the filter below directly.
    /// </summary>
    public List<UserDeckInstance> GetPlayableOwnedDecks() =>
        FilterImmediatelyPlayableDecks(GetDecks(), staticDataManager.LatestVersion);

    public List<UserDeckInstance> FilterImmediatelyPlayableDecks(IEnumerable<UserDeckInstance> list, int version) =>
        [.. list.Where(deck => hasLegalSize(deck, version) && !promptDeckCraft.RequiresCrafting(deck))];

    public UserDeckInstance? GetRandom() => GetPlayableOwnedDecks().Shuffle().FirstOrDefault();

    public StaticDeckInstance? GetRandomStaticDeck()
    {
        var data = staticDataManager.Latest;
        return data
            .DefaultDecks.Values.Where(deck => deck is { isDev: false, isAI: false })
            .Shuffle()
            .Select(deck => new StaticDeckInstance
            {
                staticDeckId = deck.id,
                name = deck.name,
                color = deck.color,
                cards = data.DefaultDeckCards[deck.id],
            })
            .FirstOrDefault();
    }

    public DeckCounters GetDeckCounters(IEnumerable<UserCard>? userCards) => decksHelper.GetDeckCounters(userCards);

    public int GetDeckSizeMin(UserDeckInstance deck, int version) =>
        decksHelper.GetDeckSizeMin(deck, isDraft: false, version);

    public int GetDeckSizeMax(UserDeckInstance deck, int version) =>
        decksHelper.GetDeckSizeMax(deck, isDraft: false, version);

    /// <summary>
    /// A null deck is invalid. The result names a card only for the hero mode rule, and the cards
    /// are checked in deck order, so an earlier faction mismatch hides a later barred card.
    /// </summary>
    public DeckValidationResult IsValidDeck(UserDeckInstance? instance, GameModeType gameMode, int staticVersion)
    {
        if (instance == null)
            return new(isValid: false);

        foreach (var card in instance.userCards.Select(entry => entry.cardData))
        {
            if (!staticDataManager.GetGameConfig(staticVersion).FitsFactions(card, instance.factions))
                return new(isValid: false);
            if (gameMode == GameModeType.hero && card.HasMod(CardMod.noHeroMode))
                return new(isValid: false, DeckValidationError.noHeroModeCard, card);
        }

        return new(
            keepsCopyLimits(instance, staticVersion)
                && hasLegalSize(instance, staticVersion)
                && !promptDeckCraft.RequiresCrafting(instance)
        );
    }

    /// <summary>Plain and shiny copies of a card count together.</summary>
    bool keepsCopyLimits(UserDeckInstance deck, int version) =>
        deck
            .userCards.GroupBy(entry => entry.cardData.id)
            .All(copies =>
                copies.Sum(entry => entry.quantity)
                <= userInventoryManager.GetCopyLimit(copies.First().cardData, version)
            );

    bool hasLegalSize(UserDeckInstance deck, int version)
    {
        // Modifier cards count in the total and raise both bounds alike: with limits of 30 to 40
        // and 2 modifiers, 32 to 42 cards are legal.
        var size = GetDeckCounters(deck.userCards).totalCards;
        return size >= GetDeckSizeMin(deck, version) && size <= GetDeckSizeMax(deck, version);
    }

    // The order in which the player wants to see the decks.

    const float orderSaveDelaySec = 5;

    public required IMainThreadTimer timer { get; init; }

    /// <summary>
    /// The ids must be distinct. Between a change to the decks and the next ensureDeckOrder it may
    /// name decks that are gone or lack new ones.
    /// </summary>
    List<int> deckOrder = [];

    /// <summary>The order as the server last took it, which a new order that it refused for now goes back to.</summary>
    List<int> storedOrder = [];

    bool isPendingServerSaveDeckOrder;

    public void ChangeSort(UserDeckInstance deckInstance, int direction)
    {
        // A direction other than 1 or -1 counts as 0. The added count lets the ends wrap: the last
        // of 5 moved by 1 goes to (4 + 1 + 5) % 5 = 0.
        if (positionOf(deckInstance) is >= 0 and var position)
            move(position, (position + (direction is 1 or -1 ? direction : 0) + deckOrder.Count) % deckOrder.Count);
    }

    public void SetSortPosition(UserDeckInstance deckInstance, int newIndex)
    {
        // Only the upper end is clamped, so the index must not be negative. An unlisted deck has
        // position -1 and is ignored.
        if (positionOf(deckInstance) is >= 0 and var position && position != newIndex)
            move(position, Math.Min(newIndex, deckOrder.Count - 1));
    }

    public void FlushPendingSaveDeckOrder()
    {
        if (isPendingServerSaveDeckOrder)
            saveDeckOrderToServer();
    }

    int positionOf(UserDeckInstance deck)
    {
        ensureDeckOrder();
        return deckOrder.IndexOf(deck.userDeckId);
    }

    void move(int from, int to)
    {
        var id = deckOrder[from];
        deckOrder.RemoveAt(from);
        deckOrder.Insert(to, id);

        isPendingServerSaveDeckOrder = true;
        // Each move restarts the wait, so a run of moves is sent as one order.
        timer.RestartTimeoutSec(orderSaveDelaySec, saveDeckOrderToServer);
        announce();
    }

    void saveDeckOrderToServer()
    {
        isPendingServerSaveDeckOrder = false;
        // Needed when a flush comes before the timer does, or the same order would be sent a
        // second time.
        timer.CancelTimeout(saveDeckOrderToServer);
        // Sends a copy, because later moves edit deckOrder in place while the answer is awaited.
        sendOrder([.. deckOrder]).Forget();
    }

    async Task sendOrder(List<int> order)
    {
        var result = await send(
            Paths.saveDeckOrder,
            new SaveDeckOrderData { ids = [.. order] },
            "Error saving deck order: ",
            "deckBuilder.orderRefused",
            putBackOrder
        );
        // Only an order that the server took becomes the one to fall back to.
        if (!result.isErr)
            storedOrder = order;
    }

    void putBackOrder()
    {
        deckOrder = [.. storedOrder];
        // The stored order may name decks deleted since or lack ones made since, so it is matched
        // before it is shown.
        ensureDeckOrder();
        announce();
    }

    /// <summary>Drops the decks that are gone, and appends those that the order does not know yet.</summary>
    void ensureDeckOrder()
    {
        // Equal counts with every id known mean a full match, given that no id comes twice.
        if (deckOrder.Count == decks.Count && deckOrder.TrueForAll(decks.ContainsKey))
            return;

        WriteLog($"Update deck order, mismatched count. List count: {deckOrder.Count}, new count: {decks.Count}");
        // Listed decks keep their relative order, and the union adds each missing id once: 3, 1, 9
        // with decks 1, 3, 5 becomes 3, 1, 5.
        deckOrder = [.. deckOrder.Where(decks.ContainsKey).Union(decks.Keys)];
    }
}
