namespace network;

public enum BattleNetworkSignalId
{
    myDraftMatchEnded,
    matchEnded,
}

/// <summary>Takes the player to a match on a battle server, whichever connection the server's order came by.</summary>
public interface IBattleServerManager
{
    /// <summary>True while a battle is being joined: matchmaking and the lobby hold back meanwhile.</summary>
    bool IsStartingBattle { get; }

    void Setup();

    /// <param name="retryCount">How many failed joins are tried again.</param>
    void TrySendToMatch(string matchId, string ip, int port, string serverId, int retryCount);

    void Update();
    void OnApplicationQuit();

    /// <summary>Keeps the connection that much longer, for the last messages of a match.</summary>
    void SetMaintainConnectionForDuration(float seconds);
}

public enum MatchmakingSignalId
{
    stateUpdate,
}

/// <summary>The search for an opponent.</summary>
public interface IMatchmakingService
{
    /// <summary>False when there is no server that could find one.</summary>
    bool IsAvailable { get; }
    bool IsSearching { get; }
    bool IsConnecting { get; }
    bool IsDraft { get; }
    int Risk { get; }

    /// <summary>How long the search has gone on, from its first moment of connecting; 0 while there is none.</summary>
    double SecondsSearched { get; }

    void Setup();
    void Update();
    void StartQuickMatch(int deckId, int starRisk);
    void StartDraft();
    void ShowMatchmakingPopup();

    /// <summary>Refused, with false, in the moments after a proposed match was accepted.</summary>
    bool Stop();

    /// <summary>Stops even when a match has been found.</summary>
    void ForceStop();

    string GetRandomLobbyName();
    int GetDeckBox();
}

/// <summary>Watching other players' matches.</summary>
public interface ISpectatingService
{
    void Setup();
    void SpectateMatch(string matchId, string ip, int port);

    /// <summary>
    /// Leaves the watched battle and watches it again from the server that it was watched on, whose new socket does
    /// not know it: the board comes back as the server has it, or the watcher is told that the battle is over.
    /// </summary>
    void WatchAgain(string matchId);

    void OnExitBattle();
}

/// <summary>Rejoins a match that was interrupted.</summary>
public interface IReconnectBattleService : IReconnectRecordsPort
{
    void SaveBattle(string matchId, string ip, int port, string serverId);

    /// <summary>The kept match is on another battle server from now on; its record is good for as long as it was.</summary>
    void MoveBattle(string ip, int port);

    /// <summary>True if a reconnect has begun. Only the first call of a run can begin one.</summary>
    bool CheckStartupReconnect();

    /// <summary>Whether the next start has a battle to go back into, which the title tells the player of.</summary>
    bool HasBattleToGoBackTo { get; }

    /// <summary>Lets the next call count as the first again.</summary>
    void ResetStartupCheck();
}

/// <summary>One battle's exchange of actions with the battle server.</summary>
public interface IBattleNetworkManager : IBattleNetworkPort
{
    Task Setup(StartBattleState? fullState);
    void OnBattleReady();
    void Update();
    void SendSurrender();

    /// <summary>The player's wish to play without the turn timer; nothing in a battle against the computer.</summary>
    void SetNoClock(bool value);

    /// <summary>Sends nothing in a battle against the computer.</summary>
    void TrySendEmote(Emote emote);

    /// <summary>Asks the server to end the turn of an opponent who is out of time. May be called every frame.</summary>
    void RequestOpponentPass();

    /// <summary>Whether the battle follows its server over the line, which it does from its start until it is over.</summary>
    bool FollowsServer { get; }

    /// <summary>
    /// Whether the connection to the battle's server is down this moment, as when its server stopped or the network
    /// went away; false in a battle that follows no server.
    /// </summary>
    bool IsLineDown { get; }

    /// <summary>
    /// Runs once the battle's end is told: true once its server has told it, or in a battle that follows none and is
    /// over; false once the battle no longer waits for the server's word, as when it gave up on a server away too long.
    /// </summary>
    void AfterTheEndIsTold(Action<bool> then);
    void OnExitBattle(BattleExitStatus status);
}

/// <summary>Shows the opponent which card or unit the player is considering; null for none.</summary>
public interface IBattleInterfaceNetworkEvents
{
    void SendCardInspect(CardDisplay? card);
    void SendCardSelect(CardDisplay? card);
    void SendMapObjectSelect(MapObjectInstance? instance);

    /// <summary>What the other side points at, as the battle server relays it.</summary>
    void ReceivedMessage(byte[] body);
}

/// <summary>Receives the actions of a battle that is being watched.</summary>
public interface ISpectatorNetworkManager : ISpectatorPort
{
    void Setup(IReadOnlyDictionary<ulong, uint>? latestActionIds);
    void OnBattleReady();
    void Update();
    void OnExitBattle();
}
