/*
 * Shows the deck builder's popups one after another in a single game and saves a picture of each
 * one asked for. The popups table pairs a popup's name with an action that fills it, and Take does
 * the showing, filling, waiting, saving and clearing around that action. The helpers below the
 * loop look up the deck, castle and box the actions need, or write the popup's fields directly. A
 * new popup needs only a new row, with an empty action if it has nothing to fill.
 */
using decks;

namespace tools;

/// <summary>The deck builder's questions: factions, box art, castles and their price, share codes and tips.</summary>
sealed class DeckPopupShots : IShots
{
    /// <summary>
    /// The class name does double duty: ShowPopup finds the popup by it, and the picture is named
    /// after it, as in decks-NewDeckPopup. Renaming a class therefore renames its picture too. The
    /// casts in the actions rely on the name and the type in a row agreeing.
    /// </summary>
    static readonly (string name, Action<PopupDisplay, HeadlessGame> fill)[] popups =
    [
        (nameof(NewDeckPopup), chooseFactions),
        (nameof(DeckBoxSelectPopup), (popup, game) =>
            game.Host.Do(() => ((DeckBoxSelectPopup)popup).SetDeck(starter(game.App)).Forget())
        ),
        (nameof(DeckCastleSelectPopup), (_, _) => { }),
        (nameof(CastleUnlockPopup), (popup, game) =>
            game.Host.Do(() => ((CastleUnlockPopup)popup).Load(castle(game.App, "stockade")).Forget())
        ),
        (nameof(DeckBoxUnlockPopup), (popup, game) =>
            game.Host.Do(() => ((DeckBoxUnlockPopup)popup).Load(box(game.App, "storm_box")).Forget())
        ),
        (nameof(DeckCodeImportPopup), (_, _) => { }),
        (nameof(DeckCodeInvalidPopup), writeRefusal),
        (nameof(DeckCodePopup), showCode),
        (nameof(DeckBuilderTipsPopup), (_, _) => { }),
    ];

    public void Take(Studio studio)
    {
        if (!studio.Wants([.. popups.Select(popup => "decks-" + popup.name)]))
            return;

        studio.Playing("decks-popups", game =>
        {
            game.ToMainMenu();
            var (host, controller) = (game.Host, game.Get<IPopupsController>());
            foreach (var (name, fill) in popups.Where(popup => studio.Wants("decks-" + popup.name)))
            {
                host.Do(() => controller.ShowPopup(name));
                host.RunFor(0.3);
                // The popup just shown is taken as the last of the current ones. Some actions
                // start a load and do not await it, so the 1.5 seconds that follow also give that
                // load time to finish.
                fill(host.Do(() => controller.GetCurrentPopups()[^1]), game);
                host.RunFor(1.5);
                studio.Save("decks-" + name, host);
                host.Do(controller.ClearAll);
                host.RunFor(0.3);
            }
        });
    }

    static void chooseFactions(PopupDisplay popup, HeadlessGame game)
    {
        var factions = ((NewDeckPopup)popup).factionDisplays;
        game.Host.Click(factions[Faction.vikings]);
        game.Host.Click(factions[Faction.druids]);
    }

    static UserDeckInstance starter(Context app) => app.Get<IUserDecksManager>().GetDecks()[0];

    /// <summary>
    /// First throws if no castle has this name, so a renamed castle in the static data stops the
    /// popup's picture here.
    /// </summary>
    static CustomCastle castle(Context app, string name) =>
        app.Get<IStaticDataLoader>().Latest.CustomCastles.Values.First(castle => castle.name == name);

    static DeckBox box(Context app, string name) =>
        app.Get<IStaticDataLoader>().Latest.DeckBoxes.Values.First(box => box.name == name);

    /// <summary>As the deck builder writes it.</summary>
    static void writeRefusal(PopupDisplay popup, HeadlessGame game)
    {
        var refusal = (DeckCodeInvalidPopup)popup;
        refusal.body.Text = game.Get<ITextManager>().GetText("deckBuilder.import.invalid");
        refusal.ShowCode("KS1-9QvT2mLx0aZeHw7rBk4nYc8pFd3sJu6gRt1oNi5hXb2WqE");
    }

    static void showCode(PopupDisplay popup, HeadlessGame game)
    {
        var code = (DeckCodePopup)popup;
        code.code = game.Get<IDeckExporter>().Export(starter(game.App));
        code.codeText.Text = code.code;
    }
}
