/*
 * Listens to the mixer during battles to check the crowd's gasps and the ambience. `enter` starts
 * a battle and subscribes to the mixer, so `heard` collects the name of each sound started from
 * then on, while `ambience` asks what is playing at that moment. Deaths and blows are handed to
 * the display services as ready-made events, without playing an action that would cause them.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class CrowdAndAmbienceTests : GameTest
{
    readonly List<string> heard = [];

    AudioMixer mixer => host.Stage.Audio;

    [Theory]
    [InlineData("iron_jarl", "crowd_ooh_small")]
    [InlineData("storm_queen", "crowd_ooh_large")]
    public void The_crowd_gasps_louder_at_the_fall_of_a_unit_printed_stronger(string unit, string reaction)
    {
        var battle = enter();
        var fallen = battle.Place(battle.Them, unit, (5, 2));

        show(battle, new DeathDisplayEvent(EventDisplayType.unitDeath, null, [new(fallen)]) { doCheer = true });

        Assert.Contains(reaction, heard);
        Assert.DoesNotContain(reaction == "crowd_ooh_small" ? "crowd_ooh_large" : "crowd_ooh_small", heard);
    }

    /// <summary>
    /// Eight and seven lie on the two sides of the damage at which the large gasp begins.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(7, false)]
    public void A_blow_that_the_crowd_cheers_gasps_only_when_it_is_heavy(int damage, bool isGasped)
    {
        var battle = enter();
        var giant = battle.Place(battle.Me, "rime_giant", (3, 2));
        var warden = battle.Place(battle.Them, "gate_warden", (4, 2));
        var attack = new AttackDisplayParams
        {
            attacker = giant,
            attackTarget = warden,
            useAttackerAnimation = true,
            attackerOriginalPosition = (3, 2),
            attackTargetOriginalPosition = (4, 2),
            doCheer = true,
            attackerDamageDealtMap =
            [
                new()
                {
                    // The blow exists only for the display: newInfo is read from the warden as it
                    // stands, and the damage is given beside it.
                    instance = warden,
                    damageTaken = damage,
                    newInfo = battle.Rules.displayDetails.MapObjectStats(warden),
                },
            ],
        };

        host.Await(() => battle.Get<ICombatDisplayHelper>().DisplayAttackAnimations(attack), seconds: 5);

        Assert.Equal(isGasped, heard.Contains("crowd_ooh_large"));
    }

    [Fact]
    public void The_ambience_follows_the_weather_and_comes_back_when_the_ended_battle_is_looked_at()
    {
        var battle = enter(EnvironmentId.island);
        Assert.Equal(["ambience_beach"], ambience());

        var weather = battle.Get<IWeatherDisplayManager>();
        host.Do(() => weather.ChangeWeather(Weather.storm, 2, null));
        // The pattern matches a list of exactly one name, so the wait ends only when the beach
        // sound is stopping or gone as well.
        host.RunUntil(() => ambience() is ["ambience_storm"], seconds: 5);

        host.Do(() => weather.ChangeWeather(Weather.none, 0, null));
        host.RunUntil(() => ambience() is ["ambience_beach"], seconds: 5);

        battle.WinWithOneBlow();
        host.WaitToSee("View Battlefield");
        Assert.Empty(ambience());

        host.Click("View Battlefield");
        host.RunFor(1);
        Assert.Equal(["ambience_beach"], ambience());
    }

    ShownBattle enter(EnvironmentId environment = EnvironmentId.forest)
    {
        var battle = game.EnterBattle(new() { environment = environment });
        // Subscribing comes after the battle is entered, so sounds started on the way in are not
        // in `heard`.
        mixer.Started += sound => heard.Add(sound.Sound.Name);
        return battle;
    }

    /// <summary>
    /// Sounds that are already stopping are left out, or a change of weather would show two
    /// ambiences while the old one fades.
    /// </summary>
    string[] ambience() =>
        [
            .. mixer
                .Playing()
                .Where(sound => sound is { Sound.Name: var name, IsStopping: false } && name.StartsWith("ambience_"))
                .Select(sound => sound.Sound.Name),
        ];

    /// <summary>
    /// Returns only when the display has called back, so the caller can look into `heard` straight
    /// away.
    /// </summary>
    void show(ShownBattle battle, params EventDisplay[] instructions)
    {
        var list = new DisplayData();
        list.GetList().AddRange(instructions);
        host.Await(() =>
            Callback.Await(shown =>
                battle.Get<IEventDisplayPort>().Display(list, battle.Get<IBattleCallbacksPort>().Create(shown))
            )
        );
    }
}
