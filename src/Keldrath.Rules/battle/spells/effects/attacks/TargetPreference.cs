namespace battle;

/// <summary>What a unit that picks its own target passes over for as long as there is anything better.</summary>
readonly record struct TargetPreference(bool ignoreGravestones, bool ignoreCastle, bool onlyUnits)
{
    public static TargetPreference Anything => default;

    public static TargetPreference Of(Spell spell) =>
        new(
            spell.HasMod(SpellMod.gravestonesMinPriority),
            spell.HasMod(SpellMod.castleMinPriority),
            spell.HasMod(SpellMod.prioritizeUnits)
        );

    public bool Allows(MapObjectInstance target) =>
        !(ignoreGravestones && target.IsGravestone())
        && !(ignoreCastle && target.IsCastle())
        && (!onlyUnits || target.IsUnit());
}
