using account;
using lobby;
using network;
using protocol;

namespace tools;

/// <summary>
/// A lobby's event from two players' sides: the invitation, the host's start, building the event deck, the scores and
/// the end, then a draft in another room.
/// </summary>
sealed class LobbyEventShots : IShots
{
    /// <summary>What the event deck's countdown reads in its picture: the seconds left once both players are long in.</summary>
    const double deckCountdownShown = 285;

    /// <summary>
    /// How far the winner's quest toast has faded out in the picture of the event's end, a sixth of the way: three
    /// frames into its fade, about a second after the popup came up. Each frame takes an eighteenth off, so a
    /// hundredth leaves room for the rounding of the steps without reaching the frame before.
    /// </summary>
    const float endToastAlphaShown = 5f / 6 + 0.01f;

    /// <summary>The popup of the event's end has long opened by then, and the toast has not begun to fade.</summary>
    const double endPopupSettleSec = 0.5;

    public void Take(Studio studio)
    {
        if (!studio.WantsFamily("lobby-event-"))
            return;

        using var first = studio.NewGame().ToMainMenu();
        using var second = studio.NewGame(sharesServerOf: first).ToMainMenu();
        var (ann, bo) = (first, second);
        HeadlessGame[] both = [ann, bo];
        var together = new ShotsTogether(studio, both);
        void runAll(Func<bool> condition, double seconds = 60) => together.RunAll(condition, seconds);
        void shootOf(HeadlessGame game, string name) => together.ShootOf(game, name);
        T? current<T>(HeadlessGame game)
            where T : MenuScreenController =>
            game.Host.Do(() => game.Get<IScreenController>().GetCurrentController<T>())
                is { IsEnterComplete: true } screen
                ? screen
                : null;
        T? popup<T>(HeadlessGame game)
            where T : PopupDisplay =>
            game.Host.Do(() => game.Get<IPopupsController>().GetCurrentPopups().OfType<T>().FirstOrDefault());
        float toastAlpha(HeadlessGame game) =>
            game.Host.Do(() => game.Host.Stage.Root.Find<progression.QuestProgress>()?.Node.Alpha ?? 0);
        ILobbyController lobbyOf(HeadlessGame game) =>
            game.Host.Do(() => game.Get<ILobbyHook>().CurrentLobbyController!);
        void open(string name, LobbyPlayMode play, LobbyDeckMode decks)
        {
            LobbyHookResult? made = null;
            ann.Host.Do(() =>
                ann.Get<ILobbyHook>()
                    .CreateLobby(
                        LobbyAccessMode.publicLobby,
                        new()
                        {
                            name = name,
                            lobbyPlayMode = play,
                            lobbyDeckMode = decks,
                            loadScreen = true,
                        },
                        result => made = result
                    )
            );
            runAll(() => made is { success: true } && current<LobbyScreenController>(ann) != null);
            LobbyHookResult? joined = null;
            var pointer = new LobbyPointer(ann.Host.Do(() => ann.Get<ILobbyHook>().CurrentLobbyId)!);
            bo.Host.Do(() =>
                bo.Get<ILobbyHook>()
                    .JoinLobby(pointer, true, LobbyEntryMethod.publicList, new(), result => joined = result)
            );
            runAll(() => joined is { success: true } && current<LobbyScreenController>(bo) != null);
        }
        void joinBoth(string? shotOfInvite)
        {
            foreach (var game in both)
            {
                runAll(() => popup<LobbyEventBeginPopup>(game) != null);
                if (game == bo && shotOfInvite != null)
                    shootOf(bo, shotOfInvite);
                game.Host.Click(popup<LobbyEventBeginPopup>(game)!.joinButton);
            }
            runAll(() => ann.Host.Do(() => lobbyOf(ann).GetEventParticipants().Count) == 2);
        }

        open("Sealed at the Boar", LobbyPlayMode.roundRobin, LobbyDeckMode.sealedDeck);
        joinBoth("lobby-event-invite");
        shootOf(ann, "lobby-event-host");
        shootOf(bo, "lobby-event-waiting");

        var annRoom = current<LobbyScreenController>(ann)!;
        ann.Host.Do(() => annRoom.screenRef.battleRoundsSelector.Set(1));
        ann.Host.Click(annRoom.screenRef.startEventButton);
        foreach (var game in both)
        {
            runAll(() => current<decks.DeckBuilderController>(game) is { isLobbyEventMode: true });
            var builder = current<decks.DeckBuilderController>(game)!;
            game.BuildEventDeckFromPool(builder);
            if (game == ann)
                together.ShootOfAt(ann, "lobby-event-deck", () =>
                    ann.Host.Do(() => builder.lobbyEvent.GetTimeRemaining()) is >= 0 and <= deckCountdownShown
                );
            game.Host.Click(builder.screenRef.eventLockInButton);
            runAll(() => current<LobbyScreenController>(game) != null);
        }
        bool inBattle(HeadlessGame game) =>
            game.Host.Do(() => game.Get<IBattleHook>().IsInBattle && !game.Get<IEnterBattle>().InProgress);
        runAll(() => both.All(inBattle), seconds: 120);
        bo.Host.Do(() => bo.Battle.Get<ISurrenderManager>().RequestSurrender());
        foreach (var game in both)
        {
            runAll(() => game.Host.Do(() => game.Host.TryFindControl("Continue")) != null);
            game.Host.Click("Continue");
            // The winner's first paid battle finishes a quest, whose popups come before the room.
            runAll(() => !game.TryTakeReward() && current<LobbyScreenController>(game) != null);
        }
        runAll(() => popup<LobbyEventEndPopup>(ann) != null && popup<LobbyEventEndPopup>(bo) != null);
        // The winner's quest toast, shown over the battle's result, is fading out as the event's end comes up. Its time
        // runs from the battle's end, the popup's from the room hearing both players back, each by way of the server in
        // real time: a picture taken a set time after the popup caught the toast a frame further on or back now and then.
        together.ShootOfAt(
            ann,
            "lobby-event-end",
            () => toastAlpha(ann) <= endToastAlphaShown,
            settleSeconds: endPopupSettleSec
        );
        shootOf(bo, "lobby-event-end-second");
        foreach (var game in both)
            game.Host.Click(popup<LobbyEventEndPopup>(game)!.proceedButton);
        shootOf(ann, "lobby-event-rewards");
        // The rewards go on a click each.
        for (var clicks = 0; clicks < 4; clicks++)
        {
            ann.Host.Click(ann.Host.ScreenSize / 2);
            shootOf(ann, clicks == 3 ? "lobby-event-scores" : "");
        }

        // A draft in a room of its own, between two more players.
        using var third = studio.NewGame(sharesServerOf: first).ToMainMenu();
        using var fourth = studio.NewGame(sharesServerOf: first).ToMainMenu();
        (ann, bo) = (third, fourth);
        both = [ann, bo];
        together = new ShotsTogether(studio, both);
        open("Draft at the Boar", LobbyPlayMode.freeplay, LobbyDeckMode.draft);
        joinBoth("lobby-event-draft-invite");
        annRoom = current<LobbyScreenController>(ann)!;
        ann.Host.Click(annRoom.screenRef.startEventButton);
        runAll(() => current<LobbyDraftScreenController>(ann) is { HandFaces.Count: > 0 });
        shootOf(ann, "lobby-event-draft");
        var draft = current<LobbyDraftScreenController>(ann)!;
        ann.Host.Click(ann.Host.Do(() => draft.HandFaces[0]));
        shootOf(ann, "lobby-event-draft-picked");
        ann.Host.Hover(ann.Host.Do(() => draft.screenRef.cardsContainer.Children[0].Find<visuals.MiniCardDisplay>()!));
        shootOf(ann, "lobby-event-draft-inspect");

        // Ann's lines all go down: once the lobby's server has been away a while, the draft says so, and shows the way out.
        ann.Host.MoveTo(ann.Host.ScreenSize / 2);
        ann.Host.Do(() => ann.Get<ITCPServices>().SetStopConnections(true));
        runAll(() => lobbyOf(ann).IsServerAway, seconds: 30);
        ann.Host.RunFor(2);
        shootOf(ann, "lobby-event-draft-server-away");
    }
}
