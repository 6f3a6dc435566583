/*
 * Picks a crowd sound for each event it is told of and plays it through the audio system. It keeps
 * no state between calls: a played unit brings its reaction in its own data, damage is held
 * against thresholds of the battle's game config, and a destroyed unit is judged by its printed
 * strength.
 */
namespace battle;

/// <summary>The crowd, which cheers and gasps at what happens on the board.</summary>
public interface IBattleAdditiveSounds
{
    void OnUnitPlayed(MapObjectInstance instance);
    void OnSpellTotalDamage(int totalDamage);
    void OnCombatDamage(int damage);
    void OnUnitDestroyed(MapObjectInstance instance);
}

/// <inheritdoc cref="IBattleAdditiveSounds"/>
public sealed class BattleAdditiveSounds(IAudioSystem audioSystem) : IBattleAdditiveSounds
{
    /// <summary>A unit whose printed attack and health add up to more is a great loss.</summary>
    const int smallLossStats = 11;

    public required IBattleSimulationModel battleSim { get; init; }

    /// <summary>
    /// Looked up at each use, so the thresholds follow the static data that the battle holds at
    /// that moment.
    /// </summary>
    GameConfig config => battleSim.Static.GameConfig;

    public void OnUnitPlayed(MapObjectInstance instance)
    {
        SoundKey? reaction = instance.mapObjectData.cheerEvent switch
        {
            CheerType.large => SoundKey.crowd_cheer_large,
            CheerType.small => SoundKey.crowd_cheer_small,
            CheerType.boo => SoundKey.crowd_cheer_boo,
            CheerType.ooh_small => SoundKey.crowd_ooh_small,
            CheerType.ooh_large => SoundKey.crowd_ooh_large,
            _ => null,
        };
        // A cheer event without a row above gives null, and the crowd stays silent.
        if (reaction != null)
            audioSystem.PlaySound(reaction.Value);
    }

    public void OnSpellTotalDamage(int totalDamage)
    {
        // The threshold itself counts: damage equal to it is enough.
        if (totalDamage >= config.spellDamageCheerLarge)
            audioSystem.PlaySound(SoundKey.crowd_cheer_small);
    }

    public void OnCombatDamage(int damage)
    {
        if (damage >= config.damageCheerLarge)
            audioSystem.PlaySound(SoundKey.crowd_ooh_large);
    }

    public void OnUnitDestroyed(MapObjectInstance instance)
    {
        // Printed values, so damage or boosts during the battle do not matter: 5 attack and 6
        // health make 11, a small gasp, while 6 and 6 make 12, a large one.
        var printed = instance.mapObjectData;
        audioSystem.PlaySound(
            printed.attack + printed.hp <= smallLossStats ? SoundKey.crowd_ooh_small : SoundKey.crowd_ooh_large
        );
    }
}
