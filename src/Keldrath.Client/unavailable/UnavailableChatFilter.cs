namespace lobby;

/// <summary>There are no word lists, so only the server judges a name.</summary>
public sealed class UnavailableChatFilter : IChatBlacklistManager
{
    public ScanResult BlacklistScan(string text) => new(invalid: false);
}
