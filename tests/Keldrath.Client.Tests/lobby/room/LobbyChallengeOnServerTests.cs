/*
 * Runs three clients in one room on the real server: Ann challenges, Bo is asked, and Cy looks on
 * or challenges too. Each test begins with enterLobby, acts through one client's room controller
 * inside that client's Host.Do, and waits with runAll until the effect shows, often on another
 * client. The challenge tests follow SentChallengeToUser, which holds the challenged member's id
 * while the challenge is open and 0 once it is over. Every test ends by checking that no client
 * has logged an error.
 */
namespace lobby;

/// <summary>A challenge between two members of a lobby on the real server, played on its battle server.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyChallengeOnServerTests : LobbyClientsTest
{
    HeadlessGame ann => games[0];
    HeadlessGame bo => games[1];
    HeadlessGame cy => games[2];

    /// <summary>
    /// Call only while the game is in a lobby, as the controller is taken to be there.
    /// </summary>
    static ILobbyController roomOf(HeadlessGame game) => game.Host.Do(() => hookOf(game).CurrentLobbyController!);

    /// <summary>
    /// Gives the viewer's own picture of the first table in its main view, or null while it shows
    /// none. With two battles in the room it would not tell which one is meant.
    /// </summary>
    static LobbyBattleData? tableIn(HeadlessGame viewer) =>
        viewer.Host.Do(() =>
            roomOf(viewer)
                .GetPlayersInMainView()
                .FirstOrDefault(place => place.theType == LobbyLocationType.table)
                ?.battleData
        );

    /// <summary>
    /// Filled by enterLobby with the chat lines each game receives from then on; a game has no
    /// entry before that.
    /// </summary>
    readonly Dictionary<HeadlessGame, List<ChatMessageData>> heard = [];

    void enterLobby()
    {
        // A battle is entered from the menus; the main menu would follow a player into the lobby's own screen.
        foreach (var game in games)
        {
            game.ToMainMenu();
            game.Host.Do(game.Get<IPopupsController>().ClearAll);
            game.ToDeckBuilder();
        }
        // The room must exist before the next loop, which subscribes to each game's room
        // controller. Lines that come while the room is being filled are therefore not in heard.
        allInOneRoom(new() { name = "Duel" });
        foreach (var game in games)
            game.Host.Do(() => roomOf(game).OnChatMessageReceived += (heard[game] = []).Add);
    }

    [Fact]
    public void A_challenge_accepted_is_played_on_the_battle_server_and_the_room_sees_it_run_and_end()
    {
        enterLobby();
        var acks = new List<RequestMatchResult>();
        ann.Host.Do(() =>
        {
            // Set before the request so that no acknowledgement is missed. This assigns the
            // handler rather than adding one.
            roomOf(ann).OnSendChallengeAck = acks.Add;
            roomOf(ann).RequestMatch(idOf(bo));
        });
        pickDeck(ann, random: false);
        runAll(() => ann.Host.Do(() => roomOf(ann).SentChallengeToUser) == idOf(bo));

        // Bo is asked, by name, and takes it with a random deck.
        var asked = popupOn<ThreeOptionPopup>(bo);
        Assert.Contains(bo.Host.Do(() => roomOf(bo).GetPlayer(idOf(ann))!.name), asked.body.Text);
        runAll(() => acks.Count == 1);
        // The acknowledgement says that the challenge got through, not that it was accepted: Bo
        // has not answered yet.
        Assert.Equal([new(false, MatchRequestResult.success)], acks);
        bo.Host.Click(asked.acceptButton);
        pickDeck(bo, random: true);

        // Both are sent into the battle; the room sees the table and hears that it began.
        runAll(() => inBattle(ann) && inBattle(bo), seconds: 120);
        Assert.Equal(ann.Battle.Model.matchId, bo.Battle.Model.matchId);
        var matchId = ann.Battle.Model.matchId;
        runAll(() => tableIn(cy)?.matchId == matchId);
        // Sorting the two ids keeps the check free of who sits where. It relies on Ann's id being
        // lower than Bo's.
        Assert.Equal([idOf(ann), idOf(bo)], new[] { tableIn(cy)!.player1.userId, tableIn(cy)!.player2.userId }.Order());
        var (annName, boName) = cy.Host.Do(() =>
            (roomOf(cy).GetPlayer(idOf(ann))!.name, roomOf(cy).GetPlayer(idOf(bo))!.name)
        );
        runAll(() =>
            heard[cy]
                .Any(line =>
                    line is { theType: ChatType.eventMsg, colorCode: ChatColor.memberEvent }
                    && line.text.Contains(annName)
                    && line.text.Contains(boName)
                )
        );
        // Once the battle has begun the challenge is over, so Ann's side is back at 0.
        Assert.Equal(0u, ann.Host.Do(() => roomOf(ann).SentChallengeToUser));

        // Ann gives up; Bo's victory is told to the room, and the table ends.
        ann.Host.Do(() => ann.Battle.Get<ISurrenderManager>().RequestSurrender());
        // The table may already be gone from Cy's view when it is looked at, or still stand there
        // marked complete; both mean that it ended.
        runAll(() => tableIn(cy) is null or { isComplete: true }, seconds: 60);
        // The result line has its own wait because it need not come together with the table's end.
        // The match id ties it to this battle, and the winner's name comes first in it.
        runAll(
            () =>
                heard[cy]
                    .Any(line =>
                        line is { colorCode: ChatColor.battleResult }
                        && line.matchId == matchId
                        && line.text.StartsWith(boName)
                    ),
            seconds: 60
        );
        Assert.All(games, game => Assert.Empty(game.Errors));
    }

    [Fact]
    public void A_deck_of_the_members_own_chosen_in_the_room_shows_its_box_there_as_they_wait_to_be_matched_with_it()
    {
        enterLobby();
        // A deck with box 0 would prove nothing, since a box that was never passed on would read
        // as 0 too.
        var deck = bo.Host.Do(() =>
            bo.Get<IUserDecksManager>().GetPlayableOwnedDecks().First(playable => playable.boxId != 0)
        );
        bo.Host.Do(() => roomOf(bo).SelectDeck(deck.userDeckId, isRandom: false));
        // Reads the viewer's own copy of Bo's record, null while that viewer does not have Bo in
        // the room.
        LobbyPlayer? boIn(HeadlessGame viewer) => viewer.Host.Do(() => roomOf(viewer).GetPlayer(idOf(bo)));
        runAll(() => boIn(cy) is { } seen && seen.deckId == deck.userDeckId);
        // Not waited for: the box has to arrive with the deck id, not in a later update.
        Assert.Equal(deck.boxId, boIn(cy)!.deckBox);

        // Waiting to be matched with it, the record that the room sends back keeps the box.
        bo.Host.Do(() => roomOf(bo).SetAutoMatch(true));
        runAll(() => boIn(cy)?.isAutoMatch == true);
        Assert.Equal((deck.userDeckId, deck.boxId), (boIn(cy)!.deckId, boIn(cy)!.deckBox));
        // Bo's own copy is checked as well, since the record coming back from the room could
        // overwrite it.
        Assert.Equal(deck.boxId, boIn(bo)!.deckBox);
        Assert.All(games, game => Assert.Empty(game.Errors));
    }

    [Fact]
    public void A_declined_challenge_tells_the_challenger_and_a_second_challenge_waits_for_the_first()
    {
        enterLobby();
        var acks = new List<RequestMatchResult>();
        // Both games write to the same list, so a count of 2 below means both challenges were
        // acknowledged, in either order.
        foreach (var game in new[] { ann, cy })
            game.Host.Do(() => roomOf(game).OnSendChallengeAck = acks.Add);
        ann.Host.Do(() => roomOf(ann).RequestMatch(idOf(bo)));
        pickDeck(ann, random: true);
        var asked = popupOn<ThreeOptionPopup>(bo);

        // Cy's challenge comes while Bo is still answering Ann's.
        cy.Host.Do(() => roomOf(cy).RequestMatch(idOf(bo)));
        pickDeck(cy, random: true);
        runAll(() => acks.Count == 2);
        Assert.Contains(new RequestMatchResult(false, MatchRequestResult.alreadyHandlingRequest), acks);
        // The refused challenge leaves nothing open on Cy's side, so Cy is free to challenge
        // again.
        Assert.Equal(0u, cy.Host.Do(() => roomOf(cy).SentChallengeToUser));

        bo.Host.Click(asked.declineButton);
        var boName = ann.Host.Do(() => roomOf(ann).GetPlayer(idOf(bo))!.name);
        // The text holds "#*" where the name goes, so the expected line is built with Bo's name as
        // Ann's room knows it.
        var rejected = ann.Get<ITextManager>().GetText("lobby.challenge.rejected").Replace("#*", boName);
        runAll(() => ann.Host.Sees(rejected));
        Assert.Equal(0u, ann.Host.Do(() => roomOf(ann).SentChallengeToUser));

        // A member who is no longer there cannot be challenged; nothing is sent.
        ann.Host.Do(() => roomOf(ann).RequestMatch(12345));
        // Read without a wait, so the acknowledgement must come within the call itself. The result
        // still reads success; the leading true is what sets it apart from a challenge that got
        // through, which has false.
        Assert.Equal(new RequestMatchResult(true, MatchRequestResult.success), acks[^1]);
        Assert.All(games, game => Assert.Empty(game.Errors));
    }

    [Fact]
    public void A_challenge_to_a_member_who_leaves_before_answering_ends_and_the_challenger_is_told()
    {
        enterLobby();
        ann.Host.Do(() => roomOf(ann).RequestMatch(idOf(bo)));
        pickDeck(ann, random: true);
        // Called for its wait alone: Bo must have the question on screen before leaving, or the
        // test would not cover an unanswered challenge.
        popupOn<ThreeOptionPopup>(bo);
        // Read while Bo is still inside, as it is needed for coming back.
        var lobbyId = bo.Host.Do(() => hookOf(bo).CurrentLobbyId)!;

        // Bo goes with the question unanswered, as a game that closes does, and comes back.
        var left = false;
        bo.Host.Do(() => hookOf(bo).ExitLobby(new(), _ => left = true));
        // Waits for both sides: Bo's exit has been answered, and Ann's room no longer lists Bo.
        runAll(() => left && ann.Host.Do(() => roomOf(ann).GetPlayer(idOf(bo))) == null);
        runAll(() => ann.Host.Sees(ann.Get<ITextManager>().GetText("lobby.acceptChallenge.userNotFound")));
        Assert.Equal(0u, ann.Host.Do(() => roomOf(ann).SentChallengeToUser));

        // Closes what the first stay left on Bo's screen, so that the return starts without the
        // old question.
        bo.Host.Do(() => bo.Get<IPopupsController>().ClearAll());
        Assert.True(
            answer(bo, (hook, done) =>
                hook.JoinLobby(new(lobbyId), false, LobbyEntryMethod.publicList, new(), done)
            ).success
        );
        runAll(() => ann.Host.Do(() => roomOf(ann).GetPlayer(idOf(bo))) != null);
        // Bo's return does not bring the ended challenge back to life.
        Assert.Equal(0u, ann.Host.Do(() => roomOf(ann).SentChallengeToUser));
        Assert.All(games, game => Assert.Empty(game.Errors));
    }
}
