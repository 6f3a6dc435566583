namespace battle;

/// <summary>The kind that calls a storm for as many of its caster's rounds as the spell's value.</summary>
public sealed class WeatherSpells
{
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required WeatherRules weather { get; init; }

    internal void AddWeatherKinds(Dictionary<SpellType, SpellHandler> handlers) =>
        handlers.Add(SpellType.weather, weatherSpell);

    SpellCastResult weatherSpell(SpellCastContext context)
    {
        spellTargetFinder.BeginLandedCast(context);
        weather.SetWeather(
            context.owner,
            Weather.storm,
            context.spell.value,
            spellValues.GetIsSpellCard(context),
            context.displayData
        );
        return new SpellCastResult { onHitProc = true };
    }
}
