namespace decks;

/// <summary>The deck builder in a running lobby event: the event's pool and deck, the countdown, the deadline.</summary>
public sealed class LobbyEventDeckModeTests : GameTest
{
    readonly EventLobby lobby = new();

    protected override HeadlessGame start() => new(rebind: app => app.BindInstance<ILobbyHook>(lobby).Shared());

    /// <summary>A sealed event at deck building, its timer as the test sets it.</summary>
    sealed class EventLobby : LobbyStandIn
    {
        public bool isIn;
        public double timerEnd;
        public LobbyEventMemberPrivateData mine = new() { lobbyId = "here" };
        public HeadlessGame? game;

        public readonly LobbyData data = new()
        {
            id = "here",
            lobbyDeckMode = LobbyDeckMode.sealedDeck,
            lobbyPlayMode = LobbyPlayMode.roundRobin,
            eventData = new() { state = LobbyEventState.deckBuilding },
        };

        public override bool IsInLobby => isIn;
        public override bool IsRunningEvent => isIn;
        public override string? LobbyId => "here";
        public override ILobbyEventInventory? EventInventory => game!.App.Get<ILobbyEventInventory>();
        public override ILobbyEventDeckManager? EventDeckManager => game!.App.Get<ILobbyEventDeckManager>();

        public override LobbyData? GetLobbyData() => data;

        public override LobbyEventTimerType GetEventTimerType() => LobbyEventTimerType.deckBuilding;

        public override double GetEventTimerTime() => timerEnd;

        public override LobbyEventMemberPrivateData? GetEventUserData() => mine;
    }

    [Fact]
    public void In_a_draft_a_deck_of_two_factions_and_a_splash_keeps_all_three_when_the_filters_are_cleared()
    {
        lobby.game = game;
        lobby.data.lobbyDeckMode = LobbyDeckMode.draft;
        var pool = game.Get<IStaticDataLoader>().Latest.CardPool;
        Card of(Faction faction) =>
            pool.First(card => card is { _baseHidden: false, secondaryColors: [] } && card.color == faction);
        var (viking, crusader, pirate) = (of(Faction.vikings), of(Faction.crusaders), of(Faction.pirates));
        foreach (var card in new[] { viking, crusader, pirate })
            lobby.mine.cards[card.id] = 3;
        game.ToMainMenu();
        host.Do(() =>
        {
            lobby.isIn = true;
            game.Get<IMasterStateController>().GoToScreen(ScreenId.deckBuilder);
        });
        var builder = game.WaitForScreen<DeckBuilderController>();
        host.RunFor(0.5);

        // Two of each main faction, and one pirate as the splash.
        Assert.All([viking, viking, crusader, crusader, pirate], card =>
            Assert.True(host.Do(() => builder.editing.TryAddCard(card, isShiny: false)))
        );
        Assert.Equal([Faction.vikings, Faction.crusaders], builder.currentDeck!.factions.Order());
        host.Do(builder.filters.ClearFilters);
        Assert.Equal(
            [Faction.neutral, Faction.vikings, Faction.crusaders, Faction.pirates],
            builder.filters.factionFilters.Order()
        );

        // Without the splash the deck may still take one, so clearing leaves every faction to choose from.
        host.Click(builder.deckCardList.GetExistingDeckCardDisplay(new(pirate.id, false))!);
        host.Do(builder.filters.ClearFilters);
        Assert.Empty(builder.filters.factionFilters);
    }

    [Fact]
    public void The_event_deck_opens_from_the_pool_the_countdown_shows_the_whole_building_time_and_the_deadline_leaves()
    {
        lobby.game = game;
        var cards = game.Get<IStaticDataLoader>().Latest.Cards.Values.Where(card => !card._baseHidden).Take(3).ToList();
        foreach (var card in cards)
            lobby.mine.cards[card.id] = 2;
        game.ToMainMenu();
        lobby.timerEnd = host.Clock.GetTime() + 340;
        // Straight to the deck builder: the main menu would follow a player in a lobby to the room.
        host.Do(() =>
        {
            lobby.isIn = true;
            game.Get<IMasterStateController>().GoToScreen(ScreenId.deckBuilder);
        });
        var builder = game.WaitForScreen<DeckBuilderController>();

        // The builder opens the event's deck, and its collection is the pool, regular copies only.
        Assert.True(host.Do(() => builder.isLobbyEventMode && builder.mode == DeckBuilderMode.deckEdit));
        var pool = game.Get<ILobbyEventInventory>();
        Assert.Equal(2, host.Do(() => pool.GetOwnedCount(new(cards[0].id, false))));
        Assert.Equal(0, host.Do(() => pool.GetOwnedCount(new(cards[0].id, true))));

        // An unfinished deck's greyed lock-in says how many cards it still lacks, and follows each card added.
        var reason = builder.screenRef.eventLockInReason;
        var target = host.Do(() => builder.editing.CountAgainstSize(builder.currentDeck!).target);
        Assert.False(host.Do(() => builder.screenRef.eventLockInButton.IsPressable()));
        Assert.Equal($"Add {target} more cards to lock in", host.Do(() => reason.Text));
        Assert.True(host.Do(() => builder.editing.TryAddCard(cards[0], isShiny: false)));
        Assert.Equal($"Add {target - 1} more cards to lock in", host.Do(() => reason.Text));
        Assert.True(host.Do(() => reason.Node.Active));
        Assert.Equal(
            ["Add 1 more card to lock in", "Take out 2 cards to lock in"],
            host.Do(() => new[] { builder.lobbyEvent.LockInReason(29, 30), builder.lobbyEvent.LockInReason(32, 30) })
        );

        // The countdown shows for the whole of the event's building time, 300 s before the builder's deadline, which
        // comes 5 s before the lobby's.
        var label = builder.screenRef.eventTimerText;
        host.RunFor(30);
        Assert.Equal(0, host.Do(() => label.Node.Alpha));
        host.RunFor(8);
        Assert.Equal(1, host.Do(() => label.Node.Alpha));
        Assert.Equal(StringUtil.FormatTimer(297), host.Do(() => label.Text));

        // At the deadline the deck goes as it stands, and the builder is left.
        host.RunFor(300);
        Assert.Null(host.Do(() => game.Get<IScreenController>().GetCurrentController<DeckBuilderController>()));
    }
}
