/*
 * Answers what the computer opponent asks about the player's options, rank and display, and gives
 * it its clock and waits. One setting, computerPausesToThink, governs both kinds of wait: with it
 * off, random pauses are 0 and timeouts are asked for with 0 ms.
 */
namespace battle;

/// <summary>What the computer opponent knows of a battle that a player is watching: it waits for the display.</summary>
public sealed class AIHost : IAIHostPort
{
    public required IOptionsManager optionsManager { get; init; }
    public required IUserRankManager userRankManager { get; init; }
    public required IDisplayQueuePort displayQueue { get; init; }
    public required IEventDisplayPort eventDisplay { get; init; }
    public required IBattleMessagingSystem messaging { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IClock clock { get; init; }
    public required AppSettings settings { get; init; }

    public AIIntelligenceOption Difficulty => optionsManager.AIIntelligenceOption;
    public int RankTier => userRankManager.GetRankTier();
    public bool IsDisplayBusy => displayQueue.WillQueue || eventDisplay.IsDisplaying || messaging.IsAnnouncing;
    public double Now => clock.GetTime();

    /// <summary>
    /// With 1 and 3, a draw of 0.25 gives 1.5; with pauses off the answer is 0, even below min.
    /// </summary>
    public double RandomSeconds(double min, double max) =>
        settings.computerPausesToThink ? double.Lerp(min, max, Random.Shared.NextDouble()) : 0;

    public void SetTimeoutMs(int ms, Action callback) =>
        timer.SetTimeoutMs(settings.computerPausesToThink ? ms : 0, callback);
}
