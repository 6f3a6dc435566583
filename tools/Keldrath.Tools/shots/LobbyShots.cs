using account;
using lobby;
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
        HeadlessGame[] both = [ann, bo];
        foreach (var game in both)
            game.Host.KeepsToWallClock = true;

        void runAll(Func<bool> condition)
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!condition())
            {
                if (waited.Elapsed.TotalSeconds > 40)
                    throw new TimeoutException("The lobby never got there.");
                foreach (var game in both)
                    game.Host.Step();
                Thread.Sleep(1);
            }
        }
        void shoot(string name)
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (waited.Elapsed.TotalSeconds < 0.8)
                foreach (var game in both)
                    game.Host.Step();
            studio.Save(name, ann.Host);
        }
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
        runAll(() => made != null && room(ann) != null);
        var lobby = ann.Host.Do(() => ann.Get<ILobbyHook>().CurrentLobbyController!);
        var pointer = ann.Host.Do(() => new LobbyPointer(lobby.LobbyId!, lobby.ServerIP, lobby.ServerPort));
        LobbyHookResult? joined = null;
        bo.Host.Do(() =>
            bo.Get<ILobbyHook>()
                .JoinLobby(pointer, true, LobbyEntryMethod.publicList, new() { password = "oak7" }, r => joined = r)
        );
        runAll(() => joined != null && room(bo) != null && room(ann)!.PlayerRows.Count == 2);

        var boLobby = bo.Host.Do(() => bo.Get<ILobbyHook>().CurrentLobbyController!);
        bo.Host.Do(() => boLobby.SendChatMessage(new(), "Well met! Anyone for a quick battle? <b>not bold</b>"));
        ann.Host.Do(() => lobby.SendChatMessage(new(), "Hello Bo, give me a moment to pick a deck."));
        bo.Host.Do(() => boLobby.SendCannedChatOption(false, 2));
        bo.Host.Do(() => boLobby.SendCannedChatOption(true, 1));
        var annRoom = room(ann)!;
        runAll(() => ann.Host.Do(() => annRoom.ChatPanel.Lines.Count) >= 5);
        shoot("lobby-room");

        var boId = bo.Get<IUserIDController>().Id;
        ann.Host.Click(ann.Host.Do(() => annRoom.PlayerRows[boId].button));
        shoot("lobby-room-player");
        ann.Host.Do(() => annRoom.ContextWindow.Hide());

        ann.Host.Click(annRoom.screenRef.chatTabRightButton);
        shoot("lobby-room-emotes");
    }
}
