namespace battle;

/// <summary>
/// Whether a defeat given up now would be paid. The server pays a defeat only once the battle has lasted a while, so
/// that giving up at once farms nothing: the surrender question says so before, and the result after.
/// </summary>
public sealed class UnpaidSurrender
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IVictoryManager victoryManager { get; init; }
    public required IStaticDataLoader staticData { get; init; }

    /// <summary>A surrender now would be paid nothing. A battle that is never reported has nothing to learn.</summary>
    public bool IsUnpaidNow =>
        battleSim.Model is { isSpectator: false } model
        && model.CampaignMission is not { noRewards: true }
        && paidLength(model) is { } seconds
        && seconds < staticData.GetVersion(model.version).ServerConfig.minPaidLossSeconds;

    /// <summary>The player gave up while that was so; kept from the moment they gave up, as the clock goes on.</summary>
    public bool WasGivenUpUnpaid { get; private set; }

    public void GivenUp() => WasGivenUpUnpaid = IsUnpaidNow;

    // A match against another player is paid by the server's clock, from the making of the match, before loading and
    // the mulligans; the server tells that length with its turn clocks. Any other battle is paid by the length its
    // report gives, which this game counts from the first turn.
    float? paidLength(BattleModel model) =>
        model.isMultiplayer && victoryManager.SecondsByServer is { } byServer ? byServer
        : isLengthUnknown(model) ? null
        : victoryManager.SecondsPlayed;

    // A server that does not tell the length leaves only this game's count. A game that came back into the match from a
    // snapshot after the first turn never saw that turn begin, and its count says nothing of the match's length.
    bool isLengthUnknown(BattleModel model) =>
        model.isMultiplayer && model.mulliganComplete && !victoryManager.HasSeenFirstTurn;
}
