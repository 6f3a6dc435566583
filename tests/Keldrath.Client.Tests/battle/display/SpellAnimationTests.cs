/*
 * Checks the spell animations of the game's content and the timing rules of the player that runs
 * them. Durations are measured by secondsOf, which plays sequences to their end and takes the
 * difference in stage time. It's reached by two ways: secondsOfCast plays them as the cast of a
 * spell over three tiles, secondsOfHits as the effects on three tiles and one card in hand. The
 * same steps can take a different time in each, which the timing test relies on.
 */
using visuals;

namespace battle;

[Trait("Category", "Slow")]
public sealed class SpellAnimationTests : GameTest
{
    static readonly Tile[] threeTiles = [(4, 0), (4, 2), (4, 4)];

    /// <summary>
    /// The battle is entered on first use and then kept, so a test that never asks for it doesn't
    /// pay for one.
    /// </summary>
    ShownBattle battle => field ??= game.EnterBattle();

    [Fact]
    public void Every_recipe_is_sound_and_every_animation_plays_to_its_end_in_both_runs()
    {
        var content = host.Stage.Assets.Content;
        Assert.Empty(new EffectCheck(content).Faults());

        var book = new EffectBook(content);
        // The delegate throws when called, so a recipe that makes the reader ask for a sprite of
        // its own fails the test here.
        var reader = new EffectReader(_ => throw new InvalidDataException("An animation has no sprites of its own."));
        var animations = book.Names(EffectBook.Animations)
            .Select(name => reader.Read<SpellConfig>(book.Recipe(EffectBook.Animations, name)))
            .ToList();
        SpellAnimationSequence[] everything = [.. animations.SelectMany(animation => animation.sequences)];

        // All sequences go into one call and run side by side, so the upper bound holds for the
        // longest of them and not for their sum.
        Assert.InRange(secondsOfCast(everything), 0.3, 2);
        Assert.InRange(secondsOfHits(everything), 0.3, 2);
        Assert.All(
            animations.SelectMany(animation =>
                animation
                    .Steps.SelectMany(step => step.soundEffects)
                    .Concat(animation.Flights.SelectMany(flight => flight.startSounds.Concat(flight.impactSounds)))
            ),
            sound => Assert.NotNull(host.Stage.Audio.FindEvent(sound.path!))
        );
    }

    [Fact]
    public void Only_a_spell_that_reports_its_deaths_to_projectiles_throws_any()
    {
        var loader = game.Get<ISpellResourceLoader>();
        // The list is fixed with ToList because the check at the end matches spells to configs by
        // index; WhenAll returns its results in the order of the tasks.
        var others = game.Get<IStaticDataLoader>()
            .Latest.Spells.Values.Where(spell => spell.spellType is not (SpellType.damage or SpellType.lethal))
            .ToList();

        var configs = host.Await(() => Task.WhenAll(others.Select(spell => loader.LoadConfig(spell.name))));

        Assert.Empty(others.Where((_, i) => configs[i]!.ShowsDeaths).Select(spell => spell.name));
    }

    [Fact]
    public void Steps_take_the_time_that_their_staggers_and_proceed_times_give_them()
    {
        // With three tiles there are two gaps, so a stagger of 200 gives 2 × 0.2 + 0.3 = 0.7
        // seconds.
        SpellAnimationAtTile tiles(int stagger) => new() { staggerTimingMs = stagger, proceedTimeMs = 300 };
        var volley = new SpellAnimationProjectiles
        {
            projectiles = [new() { projectile = "stone", staggerTimingMs = 100 }],
        };
        // Same stagger as the volley, but the step also waits for the impact, so it must outlast
        // what the staggers alone would give.
        var awaited = new SpellAnimationProjectiles
        {
            projectiles =
            [
                new()
                {
                    projectile = "stone",
                    staggerTimingMs = 100,
                    proceedAfterImpact = true,
                },
            ],
        };
        var atDeck = new SpellProjectileAtDeck
        {
            projectiles =
            [
                new() { projectile = "card", staggerTimingMs = 300 },
                new()
                {
                    projectile = "card",
                    staggerTimingMs = 200,
                    delayTimeMs = 100,
                    proceedTimeMs = 400,
                },
            ],
        };

        Assert.Equal(0.7, secondsOfCast(inTurn(tiles(200))), tolerance: 0.08);
        // A negative stagger counts as none, so the first sequence takes 0.3 + 0.3 seconds. The
        // second runs beside it and adds nothing; one after the other they would take 0.9.
        Assert.Equal(0.6, secondsOfCast(inTurn(tiles(-50), tiles(0)), inTurn(tiles(0))), tolerance: 0.08);
        Assert.Equal(1, secondsOfCast(inTurn(atDeck, volley)), tolerance: 0.08);
        // In the hits run these four steps together take 0.3 seconds, though the tile step alone
        // takes 0.7 in the cast run.
        Assert.Equal(
            0.3,
            secondsOfHits(inTurn(atDeck, new SpellAnimationAtDeck(), tiles(200), volley)),
            tolerance: 0.08
        );
        Assert.True(secondsOfHits(inTurn(awaited)) > 0.6);
    }

    static SpellAnimationSequence inTurn(params SpellAnimationMod[] steps) => new() { entry = [.. steps] };

    double secondsOfCast(params SpellAnimationSequence[] sequences)
    {
        var cast = new SpellAnimationDisplay(new(), null, (4, 2), [.. threeTiles], [(0, 2)])
        {
            targetDeck = battle.Them,
        };
        return secondsOf(player => player.ExecuteAllSequences(cast, sequences));
    }

    double secondsOfHits(params SpellAnimationSequence[] sequences)
    {
        // The card comes from our own hand, which must not be empty.
        var hits = new SpellTargetsAnimationDisplay
        {
            sourcePosition = (0, 2),
            targetAnimationList =
            [
                .. threeTiles.Select(tile => new SpellTargetAnimationData { position = tile, damageFlyup = 2 }),
            ],
            cardTargetAnimationList = [new() { instance = battle.Player(battle.Me).hand[0] }],
        };
        return secondsOf(player => player.ExecuteAllSequences(hits, sequences));
    }

    double secondsOf(Func<ISpellAnimationPlayer, Task> play)
    {
        // The player is fetched before the clock is read, so entering the battle isn't counted in
        // the result.
        var player = battle.Get<ISpellAnimationPlayer>();
        var start = host.Stage.Time;
        host.Await(() => play(player));
        return host.Stage.Time - start;
    }
}
