/*
 * Takes pictures of battlefields, of effects played in a battle, and of effects laid out in strips
 * outside any battle. Environments enter and leave a battle for each wanted place within one game,
 * while inBattle keeps a single battle for its whole series. The strips need no game: they load
 * the effect templates onto a bare stage and start copies at staggered times, so one picture shows
 * several ages of each effect. The effect book supplies the names for both the projectiles and the
 * strips.
 */
using battle;
using harness;
using staticData;
using visuals;

namespace tools;

/// <summary>Every environment, the weather and runes in a battle, and strips of all effects and projectiles.</summary>
sealed class EffectShots : IShots
{
    /// <summary>
    /// Two strips of five moments make ten cells of 190, or 1900 across, and six rows of 178 make
    /// 1068 down, which just fits a 1920 by 1080 screen.
    /// </summary>
    const float cellWidth = 190;
    const float cellHeight = 178;
    const float pixelsPerTile = 112;
    const int stripsAcross = 2;
    const int stripsDown = 6;

    /// <summary>
    /// These must rise, because strips runs the game for the difference between neighbours.
    /// </summary>
    static readonly float[] moments = [0.07f, 0.18f, 0.33f, 0.5f, 0.72f];

    readonly EffectBook book = new(ContentRoot.BesideExecutable());

    public void Take(Studio studio)
    {
        if (studio.Wants([.. Battlefield.All.Values.Select(place => $"environment-{place.art}")]))
            studio.Attempt("environment", () => environments(studio));
        if (studio.Wants("effects-runes", "effects-storm", "effects-snow", "effects-projectiles", "effects-blizzard"))
            studio.Attempt("effects", () => inBattle(studio));

        // Card effects are left out and the rest split into pages of twelve, so 30 names would
        // give pages of 12, 12 and 6, numbered from 1.
        foreach (
            var (page, names) in book.Names(EffectBook.Board)
                .Where(name => !name.StartsWith("Card/"))
                .Chunk(stripsAcross * stripsDown)
                .Index()
        )
            studio.Shot($"effect-strips-{page + 1}", host => strips(host, names));
    }

    static void environments(Studio studio)
    {
        using var game = studio.NewGame();
        foreach (var (id, place) in Battlefield.All.Where(it => studio.Wants($"environment-{it.Value.art}")))
        {
            game.EnterBattle(new() { environment = id });
            // The first turn's cards settle in the hand.
            game.Host.RunFor(1);
            studio.Save($"environment-{place.art}", game.Host);
            game.LeaveBattle();
        }
    }

    void inBattle(Studio studio)
    {
        using var game = studio.NewGame();
        var (battle, host) = (game.EnterBattle(), game.Host);
        // The seconds are the effect's age in the picture. Nothing is reset between calls, so what
        // an earlier one leaves behind can still be seen in a later picture; the two seconds after
        // the projectiles let them pass.
        void show(string name, float seconds, Action start)
        {
            host.Do(start);
            host.RunFor(seconds);
            studio.Save($"effects-{name}", host);
        }

        show("projectiles", 0.28f, () => shootEverything(battle));
        host.RunFor(2);
        show("runes", 0.15f, () => layRunes(battle));
        show("blizzard", 0.6f, () => battle.Get<IFullscreenVFXPlayer>().PlayAnimations(["Blizzard"]));
        show("storm", 3, () => battle.Get<IWeatherDisplayManager>().ChangeWeather(Weather.storm, 2, null));
        show("snow", 6, () => battle.Get<IWeatherDisplayManager>().ChangeWeather(Weather.snow, 2, null));
    }

    void shootEverything(ShownBattle battle)
    {
        foreach (var (index, name) in book.Names(EffectBook.Projectiles).Index())
        {
            // Five projectiles share a column, and each further five start two tiles on. Index 7
            // starts at (1, 2) and flies three tiles to (4, 2).
            var start = new Tile(index / 5 * 2 - 1, index % 5);
            var opts = new ProjectileOpts { targetTile = start + (3, 0) };
            battle.Get<IProjectileDisplayManager>().ShowProjectile(name, [], new(0, 0.22f), start, null, opts);
        }
    }

    static void layRunes(ShownBattle battle)
    {
        var runes = battle.Get<ISpellFeedbackManager>();
        runes.ShowIndicator(new(1, (1, 0), AreaType.medium, battle.Them, counter: 2), null);
        runes.ShowIndicator(new(2, (6, 3), AreaType.cross, battle.Me, isRitual: true), null);
        runes.ShowIndicator(new(3, (2, 4), AreaType.singleTile, battle.Me), null);
        // Each link starts on the tile where the one before ended, so the three read as one chain
        // from (3, 2) to (5, 0).
        foreach (var (from, to) in ((Tile, Tile)[])[((3, 2), (4, 1)), ((4, 1), (5, 1)), ((5, 1), (5, 0))])
        {
            battle.Get<IVFXPlayer>().PlayForUnitCombat("chainlightning", to, default, new() { reachesFrom = from });
            battle.Get<IVFXPlayer>().Play("chainlightning_impact", to);
        }
    }

    /// <summary>Each effect is started once for every moment, the latest moment first, so that one picture has them all.</summary>
    static void strips(HeadlessHost host, string[] names)
    {
        var assets = host.Stage.Assets;
        host.Do(() => framework.AssetCatalog.RegisterAll(assets));
        var figure = host.Await(() => assets.Load<Template>(ArtKeys.Figure("peasant", "blue")));
        var effects = Array.ConvertAll(names, name => host.Await(() => assets.Load<Template>(EffectKeys.Effect(name))));

        var sheet = new Node();
        host.Show(Screen(new Box(Color.Hex("E3CE9C")).Fill().Sorted(SortLayer.background), sheet));
        // The game runs for 0.22, 0.17, 0.15, 0.11 and 0.07 seconds after the successive starts.
        // The first copies have thus aged 0.72 seconds in all and the last only 0.07, each
        // matching its moment when the picture is taken.
        for (var moment = moments.Length - 1; moment >= 0; moment--)
        {
            host.Do(() =>
            {
                foreach (var (index, effect) in effects.Index())
                {
                    // The 4.5 centres ten columns on zero, and must change with the number of
                    // moments or strips. Index 3 at moment 2 lies in the second strip of the
                    // second row, at x = (5 + 2 - 4.5) * 190 = 475.
                    var x = (index % stripsAcross * moments.Length + moment - 4.5f) * cellWidth;
                    var y = (2.35f - index / stripsAcross) * cellHeight;
                    var cell = new Node().At(x, y).Scaled(pixelsPerTile).Under(sheet);
                    figure.Instantiate(cell).At(0, -0.17f).Sorted(SortLayer.mapObject);
                    effect.Instantiate(cell).Sorted(SortLayer.vfxOver);
                    // The name is written once per strip, under its youngest cell.
                    if (moment == 0)
                        Outlined(names[index], 18).At(x, y - 50).Under(sheet);
                }
            });
            host.RunFor(moments[moment] - (moment > 0 ? moments[moment - 1] : 0));
        }
    }
}
