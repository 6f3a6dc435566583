/*
 * Brings two headless games together on one server and follows them from the lobby list into a
 * room, saving pictures mostly from Ann's side. Ann creates the lobby directly, while Bo finds it,
 * types its password and joins through the screens. After each action that crosses the server,
 * runAll holds the script until the result shows in the game concerned. The later pictures build
 * on the room's state: chat, then a player's menu, then the away and ready toggles.
 */
using account;
using decks;
using lobby;
using modes;
using protocol;

namespace tools;

/// <summary>The lobby browser and a lobby room with two players in it who chat, from the host's side.</summary>
sealed class LobbyShots : IShots
{
    public void Take(Studio studio)
    {
        if (!studio.WantsFamily("lobby-"))
            return;

        using var ann = studio.NewGame().ToMainMenu();
        using var bo = studio.NewGame(sharesServerOf: ann).ToMainMenu();
        var together = new ShotsTogether(studio, ann, bo);
        void runAll(Func<bool> condition) => together.RunAll(condition);
        void shootOf(HeadlessGame game, string name) => together.ShootOf(game, name);
        void shoot(string name) => shootOf(ann, name);
        // Null until the room is the current screen and has finished entering, so it serves both
        // as the condition of a wait and as the way to the screen afterwards.
        LobbyScreenController? room(HeadlessGame game) =>
            game.Host.Do(() => game.Get<IScreenController>().GetCurrentController<LobbyScreenController>())
                is { IsEnterComplete: true } screen
                ? screen
                : null;

        LobbyHookResult? made = null;
        ann.Host.Do(() =>
            ann.Get<ILobbyHook>()
                .CreateLobby(
                    LobbyAccessMode.publicLobby,
                    new()
                    {
                        name = "The Boar's Rest",
                        password = "oak7",
                        loadScreen = true,
                    },
                    result => made = result
                )
        );
        // The result comes by callback and the screen opens in its own time, so both are waited
        // for before the lobby's controller is taken.
        runAll(() => made != null && room(ann) != null);
        var lobby = ann.Host.Do(() => ann.Get<ILobbyHook>().CurrentLobbyController!);

        // Bo goes the player's way: the main menu's lobbies, the lobby in the list, its password.
        var menu = bo.Host.Do(() => bo.Get<IScreenController>().GetCurrentController<MainMenuController>()!);
        bo.Host.Click(menu.screenRef.lobbiesButton.theButton);
        LobbySearchScreenController? search() =>
            bo.Host.Do(() => bo.Get<IScreenController>().GetCurrentController<LobbySearchScreenController>())
                is { IsEnterComplete: true } screen
                ? screen
                : null;
        // An open search screen may still be empty. The picture, and the click on its first line
        // further down, need at least one lobby.
        runAll(() => search() is { LobbyLines.Count: > 0 });
        shootOf(bo, "lobby-search");

        bo.Host.Click(search()!.screenRef.createLobbyButton);
        runAll(() => bo.Host.Do(() => bo.Get<IPopupsController>().GetCurrentPopups().OfType<LobbyCreatePopup>().Any()));
        shootOf(bo, "lobby-create");
        bo.Host.Do(() => bo.Get<IPopupsController>().ClearAll());
        // The create popup must be gone before the list beneath it is clicked.
        runAll(() => bo.Host.Do(() => bo.Get<IPopupsController>().GetCurrentPopups().Count == 0));

        // The first line is taken without looking at its name, as Ann's lobby was made on this
        // same server beforehand.
        bo.Host.Click(search()!.LobbyLines[0].button);
        runAll(() => bo.Host.Do(() => bo.Get<IPopupsController>().GetCurrentPopups().OfType<TextEntryPrompt>().Any()));
        // Must match the password Ann gave the lobby above, or Bo never enters and the next wait
        // cannot end well.
        bo.Host.Type("oak7");
        shootOf(bo, "lobby-password");
        bo.Host.Press(Key.enter);
        // The two games learn of the join separately: Bo by entering the room, Ann by a second row
        // among her players. What follows uses both.
        runAll(() => room(bo) != null && room(ann)!.PlayerRows.Count == 2);

        // Lines from two players reach the room in the order the server hears them, so each waits for the last to be in.
        var boLobby = bo.Host.Do(() => bo.Get<ILobbyHook>().CurrentLobbyController!);
        var annRoom = room(ann)!;
        void say(HeadlessGame game, Action send)
        {
            // Counted before sending. With three lines in the panel the wait ends at the fourth;
            // counted afterwards, a line that came in quickly would be missed and the wait would
            // go on for another.
            var heard = ann.Host.Do(() => annRoom.ChatPanel.Lines.Count);
            game.Host.Do(send);
            runAll(() => ann.Host.Do(() => annRoom.ChatPanel.Lines.Count) > heard);
        }
        // The tags are there to show how the room displays markup typed by a player.
        say(bo, () => boLobby.SendChatMessage(new(), "Well met! Anyone for a quick battle? <b>not bold</b>"));
        say(ann, () => lobby.SendChatMessage(new(), "Hello Bo, give me a moment to pick a deck."));
        say(bo, () => boLobby.SendCannedChatOption(false, 2));
        say(bo, () => boLobby.SendCannedChatOption(true, 1));
        shoot("lobby-room");

        // The rows are looked up by user id, so this picks Bo's row whatever order the players
        // stand in.
        var boId = bo.Get<IUserIDController>().Id;
        ann.Host.Click(ann.Host.Do(() => annRoom.PlayerRows[boId].button));
        shoot("lobby-room-player");
        // The player's menu is hidden, so that it does not cover the pictures that follow.
        ann.Host.Do(() => annRoom.ContextWindow.Hide());

        ann.Host.Click(annRoom.screenRef.chatTabRightButton);
        shoot("lobby-room-emotes");

        // Bo steps away, and Ann waits for a match with her first deck: both toggles below the players are on.
        bo.Host.Click(bo.Host.Do(() => room(bo)!.screenRef.awayToggle.button));
        // While the player cannot be found the comparison gives null, which is not true, so the
        // wait simply goes on.
        runAll(() => ann.Host.Do(() => lobby.GetPlayer(boId)?.isAfk) == true);
        ann.Host.Click(annRoom.screenRef.readyToggle.button);
        // Null when no deck popup is open. It is used both ways below: first to wait for the popup
        // and its tiles, then to wait until it has closed.
        DeckSelectPopup? decks() =>
            ann.Host.Do(() =>
                ann.Get<IPopupsController>().GetCurrentPopups().OfType<DeckSelectPopup>().FirstOrDefault()
            );
        runAll(() => decks() is { } popup && ann.Host.Do(() => popup.decks.Tiles.Count) > 0);
        // The tile is found by the text of the deck's name, taken from the first deck Ann may
        // play, so no deck is named here.
        ann.Host.Click(ann.Host.Do(() => ann.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0].name));
        runAll(() => ann.Host.Do(() => lobby.IsAutoMatch() && decks() == null));
        shoot("lobby-room-ready");

        // The longest name a lobby takes, of the widest letters, beside the Invite button.
        ann.Host.Do(() => annRoom.screenRef.titleText.Text = new string('W', 36) + " Inn");
        shoot("lobby-room-long-name");
    }
}
