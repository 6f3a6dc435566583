namespace lobby;

public enum RejectReason
{
    unknown,

    /// <summary>Three equal characters in a row.</summary>
    no3xletter,
}

public readonly record struct ScanResult(bool invalid, RejectReason reason = RejectReason.unknown);

/// <summary>Screens what players write against the game's word lists.</summary>
public interface IChatBlacklistManager
{
    /// <summary>Once at boot: starts loading the lists, and returns at once.</summary>
    void Setup();

    /// <summary>Judges a name. Without the lists, every name passes.</summary>
    ScanResult BlacklistScan(string text);

    /// <summary>Judges a line that another member said, and reports it with the lines said before it, newest first.</summary>
    void CheckIncomingChatMessage(uint fromPlayerId, string fromPlayerName, string text, List<string> recentHistory);
}
