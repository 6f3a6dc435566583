namespace campaign;

public sealed class MissionPlayTests
{
    static readonly StaticData data = SelfPlay.ReadShippedData();

    public static TheoryData<int> Missions => [.. MissionPlay.ReadStoryMissions().Select(mission => mission.serverId)];

    [Theory]
    [MemberData(nameof(Missions))]
    public void Every_story_mission_can_be_won_with_a_starter_deck(int missionId)
    {
        var mission = MissionPlay.ReadStoryMissions().First(it => it.serverId == missionId);
        var attempts =
            from seed in Enumerable.Range(1, 5)
            from starter in MissionPlay.StartersFor(data, mission)
            select MissionPlay.Play(data, missionId, starter, seed);

        var win = attempts.FirstOrDefault(outcome => outcome.isWon);

        Assert.NotNull(win);
        Assert.Empty(win.errors);
        Assert.Contains("ending", win.events);
    }

    /// <summary>
    /// A mission lost with one of the player's own units gives the computer no card that destroys a unit outright: in
    /// The Barrow Throne it aimed each Death's Grin at the Goose, the biggest unit the player had, and nothing the
    /// player could do kept her.
    /// </summary>
    [Fact]
    public void No_card_of_the_computer_destroys_outright_a_unit_that_the_player_must_keep()
    {
        var missionsWithAUnitToKeep = MissionPlay
            .ReadStoryMissions()
            .Where(mission =>
                mission.endConditionsAny.Exists(condition =>
                    condition is { isWin: false, conditionType: EndConditionType.destroyTarget }
                    && condition.targetListAny.Exists(target => target.owner == EndConditionMapObject.Owner.player)
                )
            )
            .ToList();

        Assert.NotEmpty(missionsWithAUnitToKeep);
        foreach (var mission in missionsWithAUnitToKeep)
        {
            var outright = mission
                .enemyDeck.cards.Select(encoding => data.CardsByEncodingInt[encoding])
                .Where(card => card.spell.Any(id => data.Spells[id].spellType == SpellType.lethal))
                .Select(card => card.name);
            Assert.Empty(outright);
        }
    }
}
