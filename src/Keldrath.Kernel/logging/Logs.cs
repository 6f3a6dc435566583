namespace framework;

/// <summary>Receives the report of each exception.</summary>
public interface ILogs
{
    void ServerReport(string report);
}

/// <summary>Discards reports: nothing about a failure leaves the player's machine.</summary>
public sealed class Logs : ILogs
{
    public void ServerReport(string report) { }
}
