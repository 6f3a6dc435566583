namespace lobby;

/// <summary>There are no word lists, so only the server judges a name, and no line of chat is reported.</summary>
public sealed class UnavailableChatFilter : IChatBlacklistManager
{
    public ScanResult BlacklistScan(string text) => new(invalid: false);

    public void CheckIncomingChatMessage(
        uint fromPlayerId,
        string fromPlayerName,
        string text,
        List<string> recentHistory
    ) { }
}
