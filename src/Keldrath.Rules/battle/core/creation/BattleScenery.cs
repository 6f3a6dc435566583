namespace battle;

/// <summary>Picks the scenery of a battle.</summary>
public interface IBattleEnvironmentAssign
{
    void AssignBattleEnvironment(BattleModel model);
}

/// <summary>Picks the music that suits a battle's scenery.</summary>
public interface IBattleMusicAssign
{
    void AssignMusic(BattleModel model);

    /// <summary>Draws once from the model's generator.</summary>
    ConfigMusic GetMusic(BattleModel model);
    Faction GetMusicFaction(BattleModel model);
}

/// <inheritdoc cref="IBattleEnvironmentAssign"/>
public sealed class BattleEnvironmentAssign : IBattleEnvironmentAssign
{
    static readonly (EnvironmentId id, int weight)[] choices =
    [
        (EnvironmentId.desert, 75),
        (EnvironmentId.forest, 100),
        (EnvironmentId.arena2, 100),
        (EnvironmentId.island, 100),
        (EnvironmentId.volcano, 100),
        (EnvironmentId.tundra, 75),
    ];

    public void AssignBattleEnvironment(BattleModel model)
    {
        var roll = model.random.Next(0, choices.Sum(choice => choice.weight));
        var reached = 0;
        // "At least" gives the first choice one roll more than its weight; stored replays depend on it.
        model.environmentId = choices.First(choice => (reached += choice.weight) >= roll).id;
    }
}

/// <inheritdoc cref="IBattleMusicAssign"/>
public sealed class BattleMusicAssign : IBattleMusicAssign
{
    public void AssignMusic(BattleModel model) =>
        (model.musicId, model.musicFaction) = (GetMusic(model), GetMusicFaction(model));

    public ConfigMusic GetMusic(BattleModel model)
    {
        // There is one tune to pick from, but every client must advance the generator equally.
        model.random.Next(0, 1);
        return musicOf(model.environmentId).musicId;
    }

    public Faction GetMusicFaction(BattleModel model) => musicOf(model.environmentId).musicFaction;

    static (ConfigMusic musicId, Faction musicFaction) musicOf(EnvironmentId environment) =>
        environment switch
        {
            EnvironmentId.tundra => (ConfigMusic.battle_c1_ice, Faction.vikings),
            EnvironmentId.desert => (ConfigMusic.battle_c1_desert, Faction.crusaders),
            EnvironmentId.arena2 => (ConfigMusic.monster, Faction.crusaders),
            EnvironmentId.island => (ConfigMusic.battle2, Faction.pirates),
            EnvironmentId.volcano => (ConfigMusic.crypt, Faction.warlocks),
            EnvironmentId.forest => (ConfigMusic.battle_c1_1, Faction.ninjas),
            _ => (ConfigMusic.battle_c1_grass, Faction.vikings),
        };
}
