/*
 * Saves the crafting popups, the recipe popup and a panel of deck tiles from one shared game,
 * clearing the popups after each picture so that the next starts on a clean screen. The lightning
 * picture stands apart: studio.Shot gives it a host of its own, so it comes before the check that
 * may end Take early.
 */
using crafting;
using decks;
using visuals;

namespace tools;

/// <summary>The popups and tiles around making cards and decks.</summary>
sealed class CraftingShots : IShots
{
    static readonly string[] popupNames =
    [
        nameof(CraftConfirmPopup),
        nameof(CraftResultPopup),
        nameof(DeckCraftPopup),
        nameof(DisenchantConfirmPopup),
        nameof(DisenchantResultPopup),
        nameof(CleanupConfirmPopup),
        nameof(CleanupResultPopup),
    ];

    public void Take(Studio studio)
    {
        studio.Shot("lightning", showLightning);
        if (!studio.Wants(["crafting-tiles", "crafting-recipes", .. popupNames.Select(name => "crafting-" + name)]))
            return;

        using var game = studio.NewGame().ToMainMenu();
        var (host, popups) = (game.Host, game.Get<IPopupsController>());
        foreach (var name in popupNames)
        {
            // The popup is opened by its type name, and writeAmount fills in its text when it is
            // ready.
            host.Do(() => popups.ShowPopup(name, ready: writeAmount));
            host.RunFor(0.5);
            studio.Save("crafting-" + name, host);
            host.Do(popups.ClearAll);
        }

        host.Do(() => showRecipes(game.App));
        host.RunFor(0.5);
        studio.Save("crafting-recipes", host);
        host.Do(popups.ClearAll);

        host.Await(() => showTiles(game.App));
        host.RunFor(1.2);
        studio.Save("crafting-tiles", host);
    }

    /// <summary>
    /// Works only for popups that are a CraftingQuestion or a CraftingResult: any other kind fails
    /// the cast, and null fails on currencyText. A name added to popupNames must belong to one of
    /// the two.
    /// </summary>
    static void writeAmount(PopupDisplay? popup) =>
        (popup is CraftingQuestion question ? question.currencyText : ((CraftingResult)popup!).currencyText).Text =
            "120 shards";

    static void showRecipes(Context app) =>
        app.Get<IPopupsController>()
            .Show<DeckRecipePopup>(opts: new() { staticVersion = app.Get<IStaticDataLoader>().LatestVersion });

    static async Task showTiles(Context app)
    {
        var version = app.Get<IStaticDataLoader>().LatestVersion;
        var sprites = await app.Get<IDeckBoxSprites>().GetSpriteData(null, 0, [Faction.pirates], version);
        var factions = Row(24);
        var boxes = Row(48, new DeckBoxDisplay(sprites, isLocked: false), new DeckBoxDisplay(sprites, isLocked: true));
        Modal(Panel(factions, boxes)).Under(app.Get<Stage>().Root);
        // Steps through the enum by value, from vikings to undead, so the factions shown depend on
        // the order in which Faction declares them.
        for (var faction = Faction.vikings; faction <= Faction.undead; faction++)
        {
            var tile = app.Inject(new NewDeckFaction()).Under(factions);
            tile.SetFaction(faction);
            tile.SetSelected(faction == Faction.pirates);
        }
        // Switched on last, after the other pictures from this game are saved, so it appears in
        // the tiles picture alone.
        app.Get<Stage>().Find<PerformanceDisplay>()!.SetActive(true);
    }

    static void showLightning(HeadlessHost host)
    {
        // The name posts ties the spawner to the hit boxes below. The posts are centred 1040 apart
        // and 160 wide, which leaves a gap of 880, well within both distances of 2000.
        var spawner = new TeslaSpawner("posts")
        {
            spawnRange = 2000,
            maxDistance = 2000,
            spawnRate = 0.02f,
        };
        Node post(float x) => Panel().Sized(160, 760).At(x, 0).And(new HitBox("posts", new(160, 760, 2000)));
        host.Show(Screen(Backdrop(), post(-520), post(520), spawner, Icon("bolt", 160)));
        host.RunFor(1);
    }
}
