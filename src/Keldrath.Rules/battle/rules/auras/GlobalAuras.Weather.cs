/*
 * Changes the weather and keeps the storm's auras in step with it. SetWeather stores the state,
 * then either puts the configured thunderstorm auras on the castle of player 1 or takes them off
 * again. Without that castle the weather still changes, but no auras do.
 */
namespace battle;

// The storm acts through ordinary auras, which the first player's castle carries on nobody's behalf.
public sealed partial class GlobalAuras
{
    const uint maxWeatherRounds = 255;

    MapObjectInstance? stormCarrier => stateCalculations.GetCastle(new PlayerId(1));

    public void SetWeather(PlayerId owner, Weather weatherId, int roundCount, bool isSpellCard, DisplayData displayData)
    {
        var changed = model.weatherId != weatherId;
        model.weatherId = weatherId;
        model.weatherTimerOwner = owner;

        // New weather always sets its own length, even a shorter one. Repeating the current
        // weather can only extend it: with 3 rounds left, 2 changes nothing and 5 gives 5.
        if (changed || model.weatherRoundCount < roundCount)
            setWeatherRounds((uint)roundCount, displayData);
        if (model.weatherRoundCount > maxWeatherRounds)
            setWeatherRounds(maxWeatherRounds, displayData);

        // Repeating a storm must not stack its auras, so only a real change acts. A change to
        // anything but a storm clears them.
        if (changed && weatherId == Weather.storm)
            registerWeatherAuras(isSpellCard, displayData);
        else if (changed)
            unregisterWeatherAuras(displayData);
    }

    void setWeatherRounds(uint rounds, DisplayData displayData)
    {
        model.weatherRoundCount = rounds;
        displayData.Add(new WeatherDisplayEvent(model.weatherId, rounds));
    }

    void registerWeatherAuras(bool isSpellCard, DisplayData displayData)
    {
        if (stormCarrier is not { } castle)
            return;

        var updates = auraManager.StartUpdatesNeeded(isSpellCard);
        foreach (var auraId in config.thunderstormAuras)
            auraApplication.ApplyAura(
                updates,
                castle,
                auraManager.CreateAura(battleSim.Static.Auras[auraId]),
                displayData
            );
        auraManager.DoUpdates(updates, displayData);
    }

    void unregisterWeatherAuras(DisplayData displayData)
    {
        if (stormCarrier is { } castle)
            auraLifetimes.Consume(castle, aura => config.thunderstormAuras.Contains(aura.id), displayData);
    }
}
