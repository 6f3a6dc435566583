namespace lobby;

/// <summary>Tells the lobby that the player is in, through its hook, how the player's match there ended.</summary>
public sealed class LobbyResults : ILobbyResultsPort
{
    public required ILobbyHook lobbyHook { get; init; }

    public void ReportMatchVictory(string matchId, string? opponentName, uint opponentUserId) =>
        lobbyHook.ReportMatchVictory(matchId, opponentName ?? "", opponentUserId);

    public void ReportMatchDraw(string matchId, string? opponentName, uint opponentUserId) =>
        lobbyHook.ReportMatchDraw(matchId, opponentName ?? "", opponentUserId);
}
