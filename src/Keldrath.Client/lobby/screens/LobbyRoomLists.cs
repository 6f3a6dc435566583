/*
 * Turns the lobby controller's list of locations into two sets of rows, one for matches and one
 * for players, each held in a dictionary keyed by id. A refresh enters through Update, which takes
 * the matches from the table locations and the players from all locations, so someone seated at a
 * table is listed too. Both lists then go the same way: rows whose id is absent are destroyed,
 * missing ones are created, and the current ones are refilled. Clicks on rows leave through the
 * two callbacks, and Clear drops all rows so that the next refresh starts from nothing.
 */
namespace lobby;

/// <summary>
/// The room's player and match lists, rebuilt from the lobby controller's main view on every refresh. Rows are made on
/// first sight, kept in place across refreshes and dropped when their player or match is gone.
/// </summary>
public sealed class LobbyRoomLists(LobbyScreen screen, ILobbyController lobby, ITextManager text, IInjector injector)
{
    /// <summary>
    /// Waiting has no entry because subtitle answers it before looking here. A state missing from
    /// this table yields no text, and the row then keeps the subtitle it had.
    /// </summary>
    static readonly Dictionary<LobbyPlayerState, string> stateKeys = new()
    {
        [LobbyPlayerState.fighting] = "lobby.playerState.fighting",
        [LobbyPlayerState.spectating] = "lobby.playerState.spectating",
        [LobbyPlayerState.deckBuilder] = "lobby.playerState.deckBuilding",
        [LobbyPlayerState.deckSelect] = "lobby.playerState.deckSelect",
        [LobbyPlayerState.noDeck] = "lobby.playerState.noDeck",
        [LobbyPlayerState.reviewingMatch] = "lobby.playerState.reviewingMatch",
        [LobbyPlayerState.battlingAI] = "lobby.playerState.battlingAI",
        [LobbyPlayerState.watchingReplay] = "lobby.playerState.watchingReplay",
        [LobbyPlayerState.tournamentMatch] = "lobby.playerState.tournamentMatch",
        [LobbyPlayerState.drafting] = "lobby.playerState.drafting",
    };

    /// <summary>
    /// An entry and its node live and die together: whoever removes one must destroy the other, or
    /// a row stays on screen that no refresh can find.
    /// </summary>
    public readonly Dictionary<string, LobbyMatchDisplay> matchDisplayList = [];
    public readonly Dictionary<uint, LobbyPlayerDisplay> playerDisplayList = [];

    /// <summary>
    /// Both callbacks are read at the moment of the click, so they may be set after rows exist;
    /// while null, a click does nothing.
    /// </summary>
    public Action<LobbyPlayerDisplay>? onPlayerClicked;
    public Action<LobbyMatchDisplay>? onSpectate;

    public void Clear()
    {
        foreach (var row in playerDisplayList.Values)
            row.Node.Destroy();
        foreach (var row in matchDisplayList.Values)
            row.Node.Destroy();
        playerDisplayList.Clear();
        matchDisplayList.Clear();
    }

    public void Update(int version)
    {
        var locations = lobby.GetPlayersInMainView();
        var tables = locations.Where(location => location.theType == LobbyLocationType.table).ToList();
        showMatches(tables);
        showPlayers(version, playersInOrder(locations));
    }

    void showMatches(List<LobbyLocation> tables)
    {
        // A table without a match id adds only the empty string, which is never a row's key, so it
        // keeps no old row alive.
        var ids = tables.Select(table => table.battleData?.matchId ?? "").ToHashSet();
        // The list is a snapshot of the ids to drop, so the loop can remove from the dictionary it
        // was filtered from.
        foreach (var gone in matchDisplayList.Keys.Where(id => !ids.Contains(id)).ToList())
        {
            matchDisplayList[gone].Node.Destroy();
            matchDisplayList.Remove(gone);
        }
        foreach (var table in tables)
        {
            // Throwing here ends the whole refresh, before the players are shown.
            var battle = table.battleData ?? throw new InvalidOperationException("Null battle data");
            if (battle.matchId == "")
                continue;
            if (!matchDisplayList.TryGetValue(battle.matchId, out var row))
            {
                row = matchDisplayList[battle.matchId] = new LobbyMatchDisplay().Under(screen.matchContainer);
                row.OnSpectate = shown => onSpectate?.Invoke(shown);
            }
            (row.matchId, row.address, row.port, row.serverId) = (
                battle.matchId,
                battle.ip,
                battle.port,
                battle.serverId
            );
            (row.player1Id, row.player2Id) = (battle.player1.userId, battle.player2.userId);
            row.SetData(table);
            row.roundText.Text = RoundLabel(battle, text);
            // A finished match has nothing left to watch.
            row.spectateButton.SetActive(!battle.isComplete);
        }
        // Rows are counted, not tables, so tables that have no match id yet still leave the notice
        // showing.
        screen.noMatchesText.SetActive(matchDisplayList.Count == 0);
    }

    /// <summary>Turns 1 and 2 are round 1, turn 3 is round 2.</summary>
    public static string RoundLabel(LobbyBattleData battle, ITextManager text) =>
        battle.isComplete ? text.GetText("lobby.match.roundGameComplete")
        : battle.turnCount < 1 ? text.GetText("lobby.match.round0")
        : text.GetText("lobby.match.round").Replace("#*", ((battle.turnCount + 1) / 2).ToString());

    /// <summary>
    /// Flattens locations into players, each id once, at the place where it is first met. A table
    /// with players 7 and 9, then locations for 9 and 4, gives 7, 9, 4. Empty seats are skipped.
    /// </summary>
    static List<LobbyPlayer> playersInOrder(List<LobbyLocation> locations)
    {
        var listed = new List<LobbyPlayer>();
        void add(LobbyPlayer? player)
        {
            if (player != null && listed.All(it => it.userId != player.userId))
                listed.Add(player);
        }
        foreach (var location in locations)
        {
            if (location.theType == LobbyLocationType.table)
            {
                add(location.battlePlayer1);
                add(location.battlePlayer2);
            }
            else
                add(location.player);
        }
        return listed;
    }

    void showPlayers(int version, List<LobbyPlayer> players)
    {
        var ids = players.Select(player => player.userId).ToHashSet();
        foreach (var gone in playerDisplayList.Keys.Where(id => !ids.Contains(id)).ToList())
        {
            playerDisplayList[gone].Node.Destroy();
            playerDisplayList.Remove(gone);
        }
        var data = lobby.GetLobbyData();
        foreach (var player in players)
        {
            // A kept row is not moved when its player's place in the list changes; the list's
            // order only decides the order in which new rows are made.
            if (!playerDisplayList.TryGetValue(player.userId, out var row))
            {
                row = playerDisplayList[player.userId] = new LobbyPlayerDisplay { userId = player.userId };
                row.Node.Under(screen.playerContainer);
                // The icon gets its dependencies before fill, which sets its picture.
                injector.Inject(row.playerIcon);
                row.OnClick = clicked => onPlayerClicked?.Invoke(clicked);
            }
            fill(row, player, data, version);
        }
        // The header stays first and the bottom block last, whatever rows came in between.
        screen.playerTopContainer.SiblingIndex = 0;
        // The index is taken from the count after all rows are added: with 5 children the block
        // goes to 4.
        screen.bottomButtonsContainer.SiblingIndex = screen.playerContainer.Children.Count - 1;
        screen.playerListTitle.Text = text.GetText("lobby.players.title")
            .Replace("##players##", players.Count.ToString())
            .Replace("##maxPlayers##", (data?.maxPlayers ?? 0).ToString());
    }

    void fill(LobbyPlayerDisplay row, LobbyPlayer player, LobbyData? data, int version)
    {
        row.SetData(version, player.icon);
        var events = data?.eventData;
        // Before the event starts the tick means the player is joining; afterwards it means a
        // ready deck and no forfeit. Without an event, or for someone not among its members, the
        // pattern meets null and the tick is hidden.
        row.checkmark.SetActive(
            events?.state == LobbyEventState.notStarted
                ? player.isJoiningEvent
                : events?.memberIndex.GetValueOrDefault(player.userId) is { isForfeit: false, isDeckReady: true }
        );
        row.title.Text = player.name;
        if (player.colorHTML != "" && Color.TryParse(player.colorHTML, out var colour))
            row.title.Color = colour;
        // Without lobby data the mode comparison holds, so the host check alone decides.
        row.hostMarker.SetActive(lobby.IsPlayerHost(player.userId) && data?.accessMode != LobbyAccessMode.matchmaking);
        row.subtitle.Text = subtitle(player) ?? row.subtitle.Text;
        row.SetFaded(false);
    }

    /// <summary>
    /// The first match wins: an away player who is fighting reads as away. Null means there is no
    /// text for the state.
    /// </summary>
    string? subtitle(LobbyPlayer player)
    {
        if (player.isAfk)
            return text.GetText("lobby.playerState.afk");
        // Whom the player has challenged says so until the answer comes, whatever else they are doing.
        if (lobby.SentChallengeToUser == player.userId)
            return text.GetText("lobby.playerState.challengeSent");
        if (player.state == LobbyPlayerState.waiting)
            return text.GetText(player.isAutoMatch ? "lobby.playerState.autoMatch" : "lobby.playerState.waiting");
        return stateKeys.TryGetValue(player.state, out var key) ? text.GetText(key) : null;
    }
}
