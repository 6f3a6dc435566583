/*
 * Keeps the weather effect, the screen's colour, the ambience and the HUD badge in step with the
 * battle's weather. ChangeWeather updates the badge at once and, if the weather differs from
 * currentWeather, starts a transition that loads the new assets, fades the old display out, puts
 * up the new one and blends the colour. Transitions are not queued: after its waits a transition
 * compares its weather with currentWeather and gives up if a later change has replaced it.
 * ExitBattle sets isDestroyed, which stops those still waiting from touching the battle's display.
 */
namespace battle;

/// <inheritdoc cref="IWeatherDisplayManager"/>
public sealed class WeatherDisplayManager : IWeatherDisplayManager
{
    const int lullMs = 200;
    const int clearingMs = 350;
    const float colorInSec = 1;
    const float colorOutSec = 0.5f;

    bool isDestroyed;
    (Element hud, Label counter, HoverTooltip tooltip)? badge;
    Weather currentWeather;
    WeatherDisplay? currentDisplay;
    Tween? transitionTween;

    public required Stage stage { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required IWeatherLoader weatherLoader { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IBattleMusicManager battleMusicManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required BoardGraphics boardGraphics { get; init; }

    public void Setup(Element weatherHud, Label weatherCounter)
    {
        var tooltip = new HoverTooltip(textManager.GetText("tooltip.weather.storm"));
        // The badge must be set before the sync below, since ChangeWeather skips the HUD while it
        // is null.
        badge = (weatherHud.And(tooltip), weatherCounter, tooltip);
        SyncWeatherDisplay();
    }

    public void ExitBattle()
    {
        currentDisplay?.Node.Destroy();
        transitionTween?.Kill();
        (isDestroyed, badge, currentDisplay) = (true, null, null);
    }

    public void SyncWeatherDisplay() =>
        ChangeWeather(battleSim.Model.weatherId, (int)battleSim.Model.weatherRoundCount, null);

    public void ChangeWeather(Weather weather, int roundCount, BattleCallback? callback)
    {
        if (badge is var (hud, counter, tooltip))
        {
            // A mission's storm is set for more rounds than a battle has turns: it lasts to the end, and a count of 255
            // told a newcomer nothing they could use.
            var lastsToTheEnd = roundCount > battleSim.Static.GameConfig.turnLimit;
            hud.SetActive(weather == Weather.storm);
            counter.SetActive(!lastsToTheEnd).Text = $"{roundCount}";
            tooltip.Body = textManager.GetText(
                lastsToTheEnd ? "tooltip.weather.stormToTheEnd" : "tooltip.weather.storm"
            );
        }

        // A repeated weather refreshes just the badge, and its callback runs straight away.
        if (weather == currentWeather)
            callback?.Invoke();
        else
            switchTo(currentWeather = weather, callback).Forget();
    }

    static (string effect, string profile)? assetsOf(Weather weather) =>
        weather switch
        {
            Weather.storm => ("Rainy_Weather", "Storm"),
            Weather.snow => ("Snow_Storm", "Snow"),
            _ => null,
        };

    async Task switchTo(Weather weather, BattleCallback? callback)
    {
        await transition(weather);
        // The callback also runs when a later change overtook this transition, so the one who
        // waits for it is not left hanging; after the battle has ended it is dropped.
        if (!isDestroyed)
            callback?.Invoke();
    }

    async Task transition(Weather weather)
    {
        var names = assetsOf(weather);
        // The assets are loaded before the old display fades, so the old weather stays up while
        // loading takes its time. Clear weather has no names and loads nothing.
        var template = names == null ? null : await weatherLoader.LoadPrefabAsync(names.Value.effect);
        var profile = names == null ? null : await weatherLoader.LoadPostProcessAsync(names.Value.profile);
        if (currentDisplay != null)
        {
            await currentDisplay.TransitionOut(timer);
            await timer.AwaitMs(lullMs);
        }

        // The battle may have been left meanwhile, or a resync may have asked for yet another weather.
        if (isDestroyed || weather != currentWeather)
            return;

        var mapRef = MapReference.On(stage);
        currentDisplay?.Clear(clearingMs / 1000f);
        currentDisplay = template?.Instantiate(mapRef.WeatherContainer).Rotated(x: -boardGraphics.battleCameraAngle);
        await crossFade(mapRef.PostProcessContainer, profile);
        // The blend may have waited too, so the exit is checked again before the ambience is
        // changed.
        if (isDestroyed)
            return;

        battleMusicManager.SyncAmbience(weather, battleSim.Model.environmentId);
        // Keeps the two assets now in use; without a weather effect the list is empty and nothing
        // is kept.
        weatherLoader.UnloadOthers(names is var (effect, colors) ? [effect, colors] : []);
    }

    Task crossFade(ScreenFilter screen, Look? profile)
    {
        // Two tweens would both write the screen's filter, so the running one is stopped first.
        transitionTween?.Kill();
        // When the weather clears there is no new look, so the present one is faded towards white.
        // With neither there is nothing to blend.
        if ((profile ?? screen.Filter) is not { } look)
            return Task.CompletedTask;

        transitionTween = stage
            .Tweens.To(
                () => screen.Filter?.tint ?? Color.White,
                tint => screen.Filter = look with { tint = tint },
                profile?.tint ?? Color.White,
                profile == null ? colorOutSec : colorInSec
            )
            .SetOwner(screen)
            .OnComplete(() => screen.Filter = profile);
        // The wait is shorter than the tween: clearing holds the transition for 350 ms of the 500
        // ms fade, and a new look is not waited for.
        return timer.AwaitMs(profile == null ? clearingMs : 0);
    }
}
