namespace lobby;

/// <summary>
/// A whole lobby event from the players' side, on the real server: three clients join a sealed round robin from the
/// room's invitation, build their decks from their pools in the deck builder, play the round that the server pairs, and
/// each is shown their place and paid once.
/// </summary>
[Trait("Category", "Slow")]
public sealed class LobbyEventOnServerTests : LobbyClientsTest
{
    readonly ReportsHeldBack[] wires = [new(), new(), new()];

    protected override Action<Context>? rebindOf(int client) =>
        app =>
        {
            wires[client].real = new HttpTransport(app.Get<IMainThread>());
            app.BindInstance<IHttpTransport>(wires[client]);
        };

    /// <summary>A game's requests, whose battle reports may be answered only once the test lets them.</summary>
    sealed class ReportsHeldBack : IHttpTransport
    {
        public IHttpTransport real = null!;
        public bool isHolding;
        public readonly TaskCompletionSource letGo = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public async Task<HttpReply> Send(
            string url,
            string? jsonBody = null,
            string? ticket = null,
            CancellationToken cancelled = default
        )
        {
            var reply = await real.Send(url, jsonBody, ticket, cancelled);
            if (isHolding && url.EndsWith(Paths.reportMatchResults))
                await letGo.Task;
            return reply;
        }
    }

    static ILobbyController roomOf(HeadlessGame game) => game.Host.Do(() => hookOf(game).CurrentLobbyController!);

    static bool isBattles(PopupDisplay shown) => shown is EndGamePopup or QuestCompletePopup or GenericRewardPopup;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sealed_round_robin_runs_from_the_rooms_invitation_to_each_players_place_and_rewards(bool isReportLate)
    {
        foreach (var wire in wires)
            wire.isHolding = isReportLate;
        foreach (var game in games)
            game.ToMainMenu();
        var ann = games[0];
        Assert.True(answer(ann, (hook, done) => hook.CreateLobby(
                    LobbyAccessMode.publicLobby,
                    new()
                    {
                        name = "Sealed",
                        lobbyPlayMode = LobbyPlayMode.roundRobin,
                        lobbyDeckMode = LobbyDeckMode.sealedDeck,
                        loadScreen = true,
                    },
                    done
                )).success);
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        foreach (var game in games.Skip(1))
            Assert.True(
                answer(game, (hook, done) =>
                    hook.JoinLobby(pointer, true, LobbyEntryMethod.publicList, new(), done)
                ).success
            );
        var before = games.ToDictionary(
            game => game,
            game => game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.soft)
        );

        // Each is invited to the event as the room opens, and joins from the invitation.
        foreach (var game in games)
        {
            runAll(() => popup<LobbyEventBeginPopup>(game) != null);
            game.Host.Click(popup<LobbyEventBeginPopup>(game)!.joinButton);
        }
        runAll(() => ann.Host.Do(() => roomOf(ann).GetEventParticipants().Count) == 3);

        // The host starts a single round; everybody is taken to the deck builder with their own pool.
        var annRoom = current<LobbyScreenController>(ann)!;
        ann.Host.Do(() => annRoom.screenRef.battleRoundsSelector.Set(1));
        ann.Host.Click(annRoom.screenRef.startEventButton);
        foreach (var game in games)
        {
            runAll(() => current<decks.DeckBuilderController>(game) is { isLobbyEventMode: true });
            var builder = current<decks.DeckBuilderController>(game)!;
            Assert.True(
                game.Host.Do(() => game.Get<ILobbyEventInventory>().GetAllCards(builder.staticVersion).Count > 0)
            );
            game.BuildEventDeckFromPool(builder);
            Assert.True(game.Host.Do(() => builder.screenRef.eventLockInButton.IsPressable()));
            game.Host.Click(builder.screenRef.eventLockInButton);
            runAll(() => current<LobbyScreenController>(game) != null);
        }

        // The server pairs two of them and the third sits the round out; the pair's battle is given up by one side.
        runAll(() => games.Count(inBattle) == 2, seconds: 120);
        var players = games.Where(inBattle).ToList();
        Assert.Equal(players[0].Battle.Model.matchId, players[1].Battle.Model.matchId);
        players[0].Host.Do(() => players[0].Battle.Get<ISurrenderManager>().RequestSurrender());
        runAll(
            () =>
                games.All(game =>
                    game.Host.Do(() => roomOf(game).GetLobbyData()!.eventData.state) == LobbyEventState.complete
                ),
            seconds: 120
        );

        foreach (var player in players)
        {
            runAll(() => player.Host.Do(() => player.Host.TryFindControl("Continue")) != null, seconds: 60);
            player.Host.Click("Continue");
            if (isReportLate)
            {
                runAll(() => current<LobbyScreenController>(player) != null, seconds: 60);
                wires[games.IndexOf(player)].letGo.SetResult();
            }
            // The winner's first paid battle finishes a quest, whose popups come before the room; a report answered
            // only in the room brings them there, after the battle's outcome shown again, and the place waits for
            // them all.
            runAll(
                () =>
                {
                    var open = player.Host.Do(() => player.Get<IPopupsController>().GetCurrentPopups().ToList());
                    Assert.False(open.Exists(isBattles) && open.Exists(shown => shown is LobbyEventEndPopup));
                    if (
                        open is [.., EndGamePopup]
                        && player.Host.Do(() => player.Host.TryFindControl("Continue")) != null
                    )
                        player.Host.Click("Continue");
                    return !player.TryTakeReward()
                        && !open.Exists(isBattles)
                        && current<LobbyScreenController>(player) != null
                        && (!isReportLate || popup<LobbyEventEndPopup>(player) != null);
                },
                seconds: 60
            );
        }

        // Back in the room each is shown their place, and on closing it, the rewards, which were paid once.
        var placings = ann.Host.Do(() =>
            roomOf(ann).GetLobbyData()!.eventData.memberIndex.ToDictionary(e => e.Key, e => e.Value.placement)
        );
        Assert.Equal(3, placings[idOf(players[0])]);

        // The one who sat out still has that alert up: their place waits until it is read.
        var sitter = games.Single(game => !players.Contains(game));
        foreach (var player in players)
            runAll(() => popup<LobbyEventEndPopup>(player) != null, seconds: 120);
        var sitOut = popup<AlertPopup>(sitter);
        Assert.Equal(
            (true, false),
            (
                sitter.Host.Do(() => sitOut?.body.Text.Contains("sit out")) == true,
                popup<LobbyEventEndPopup>(sitter) != null
            )
        );
        sitter.Host.Click(sitOut!.proceedButton);
        runAll(() => popup<LobbyEventEndPopup>(sitter) != null);

        foreach (var game in games)
        {
            runAll(() => popup<LobbyEventEndPopup>(game) != null, seconds: 120);
            var end = popup<LobbyEventEndPopup>(game)!;
            var place = placings[idOf(game)];
            var trophy = place switch
            {
                1 => end.goldTrophy,
                2 => end.silverTrophy,
                _ => end.bronzeTrophy,
            };
            Assert.True(game.Host.Do(() => trophy.Active));
            game.Host.Click(end.proceedButton);
        }
        var table = ann.Host.Do(() => ann.App.Get<IStaticDataLoader>().Latest.ServerConfig.lobbyEventRewards);
        foreach (var game in games)
        {
            var paid = table.Where(row => row.placement <= placings[idOf(game)]).MaxBy(row => row.placement)!;
            var ingots = paid
                .rewards.Select(id => game.Get<IStaticDataLoader>().Latest.Rewards[id])
                .Where(reward => reward.rewardType == RewardType.currency)
                .Sum(reward => reward.rewardCount);
            runAll(
                () => game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.soft) >= before[game] + ingots,
                seconds: 120
            );
        }
        Assert.All(games, game => Assert.Empty(game.Errors));
    }
}
