namespace gameServer;

/// <summary>What a battle back from its record plays again, in a cluster, where its actions are kept in the journal.</summary>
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
}
