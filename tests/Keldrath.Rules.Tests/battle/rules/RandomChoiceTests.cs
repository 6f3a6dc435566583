/*
 * Checks the random shuffling, drawing and castle preference of BattleRandom by comparing both the
 * outcome and the recorded draws, so an extra or missing draw fails a test even if the picks look
 * right.
 */
namespace battle;

public sealed class RandomChoiceTests : BoardStory
{
    BattleRandom random => battle.Get<BattleRandom>();

    [Fact]
    public void Only_runs_of_equal_keys_are_shuffled_and_each_from_the_back()
    {
        List<string> cards = ["5a", "3a", "5b", "4a", "3b", "5c"];

        random.FullSort(cards, lowToHigh: true, card => card[0]);

        // The pair of 3s takes one draw of 2, the lone 4 takes none, and the three 5s take 3 and
        // then 2.
        Assert.Equal([2, 3, 2], draws);
        Assert.Equal(["3a", "3b", "4a", "5c", "5a", "5b"], cards);
    }

    [Theory]
    [InlineData(AreaType.fullScreen, 1)]
    [InlineData(AreaType.medium, 2)]
    public void A_pull_draws_once_for_each_pick_and_ward_hides_only_from_the_whole_board(AreaType area, int picks)
    {
        List<MapObjectInstance> targets = [With(battle.Place(Mine, (2, 0)), StatType.ward), battle.Place(Mine, (2, 1))];

        random.RandomPull(targets, area, count: 5);

        // The pull trims the list in place, and a count of 5 is capped by the candidates left.
        Assert.Equal((picks, picks), (targets.Count, draws.Count));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_castle_is_favoured_only_in_a_crowd(int units, bool favoured)
    {
        var spell = data.Add(new Spell { spellMod = [SpellMod.prioritizeCastle] });
        List<MapObjectInstance> targets =
        [
            .. Enumerable.Range(0, units).Select(y => battle.Place(Theirs, (5, y))),
            battle.Castle(Theirs),
        ];

        Assert.Equal(favoured, random.RandomPullUnmodified(targets, spell)!.IsCastle());
        // Two units and the castle make one draw among 3; a third unit brings a roll of 100
        // instead.
        Assert.Equal([favoured ? 100 : 3], draws);
    }
}
