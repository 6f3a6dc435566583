namespace gameServer;

/// <summary>What a battle back from its record plays again, and how long its running clock had run.</summary>
public sealed class BattleKeeperTests
{
    [Fact]
    public void A_battle_back_from_its_record_replays_the_journal_once_it_holds_a_change()
    {
        byte[] a = [1],
            b = [2],
            c = [3],
            d = [4];

        // Kept before the journal: the record holds every action, one an entry, and the journal nothing.
        Assert.Equal([a, b, c], BattleKeeper.ActionsToReplay([], [a, b, c]));
        // The same battle after one more action: its first change took the record's three and the new one together.
        // The record, not written since, holds more entries than the journal, yet the journal holds more actions.
        byte[] firstChange = [.. a, .. b, .. c, .. d];
        Assert.Equal([firstChange], BattleKeeper.ActionsToReplay([firstChange], [a, b, c]));
        // A battle kept in the journal from its start, its record written again as it ended.
        Assert.Equal([a, b], BattleKeeper.ActionsToReplay([a, b], [a, b]));
    }

    /// <summary>
    /// The clock began at 100 s; the last change came at 110 s. Each case gives when the process before was last known
    /// alive, when this process began, and the seconds charged at 130 s.
    /// </summary>
    [Theory]
    [InlineData(null, 125.0, 10.0)] // a cluster's dead process told nobody when: until its last change
    [InlineData(112.0, 125.0, 12.0)] // the server alone, last alive after the change: until then
    [InlineData(109.5, 125.0, 10.0)] // its last sign of life written late, before the change: until the change
    [InlineData(90.0, 105.0, 30.0)] // played by this process since it began: until now
    public void A_clock_back_from_its_record_runs_on_only_for_the_time_its_server_was_there(
        double? lastAliveSec,
        double servingSinceSec,
        double chargedSec
    )
    {
        var at = (double seconds) => DateTime.UnixEpoch.AddSeconds(seconds);
        var away = lastAliveSec is { } alive ? at(alive) : (DateTime?)null;
        Assert.Equal(chargedSec, BattleKeeper.ClockRan(at(100), at(110), away, at(servingSinceSec), at(130)), 3);
    }
}
