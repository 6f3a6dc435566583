/*
 * Drives a headless battle through the HUD's states and saves a picture of each under a name
 * starting with "hud-". Take opens one game and hands a single shot helper to three stages in
 * turn: the board and its messages, the popups, and a victory whose pay is held back. All three
 * work on the same battle, so each step closes what it opened before the next picture.
 * RefusedReports stands between that game and its HTTP transport, and starts refusing only in the
 * last stage. The picture of the absent opponent gets a game of its own.
 */
using System.Net;
using campaign;
using network;
using progression;
using protocol;

namespace tools;

/// <summary>The HUD's messages, panels and popups, in the course of one battle.</summary>
sealed class HudShots : IShots
{
    /// <summary>
    /// The three stages must keep their order: shootPayWaiting switches the refusals on and nothing
    /// switches them off again, so a stage placed after it would have its match reports refused
    /// too.
    /// </summary>
    public void Take(Studio studio)
    {
        if (!studio.WantsFamily("hud-"))
            return;
        var reports = new RefusedReports();
        studio.Playing(
            "hud",
            game =>
            {
                var battle = game.EnterBattle();
                // The change is made through the host, then game time runs so that it can be seen,
                // then the picture is saved. A name such as "menu" is saved as "hud-menu".
                void shot(string name, Action show, double seconds = 0.6)
                {
                    game.Host.Do(show);
                    game.Host.RunFor(seconds);
                    studio.Save("hud-" + name, game.Host);
                }

                shootHud(battle, shot);
                shootPopups(game, shot);
                shootPayWaiting(game, reports, shot);
            },
            rebind: reports.Rebind
        );
        studio.Playing("hud-away", game => shootAway(game.EnterBattle(), studio));
    }

    /// <summary>The opponent's line to the battle is down, and the battle waits for them so long yet.</summary>
    static void shootAway(ShownBattle battle, Studio studio)
    {
        // The name comes from the right side of the HUD, so the notice names the same opponent as
        // the picture around it.
        var host = battle.Host;
        var opponent = host.Do(() => host.Stage.Find<HudReference>()!.right.name.Text);
        host.Do(() => battle.Get<AwayTags>().Tell(BattleNotices.away, opponent, 47));
        host.RunFor(0.6);
        studio.Save("hud-away", host);
    }

    /// <summary>
    /// An Action could not carry the optional seconds. The stages call through this type, so the
    /// 0.6 written here is the one they get; changing only the default of the local function in
    /// Take would not alter their timing.
    /// </summary>
    delegate void Shot(string name, Action show, double seconds = 0.6);

    static void shootHud(ShownBattle battle, Shot shot)
    {
        var healer = battle.Place(battle.Me, "sister_of_mercy", (2, 1));
        var raider = battle.Place(battle.Me, "mead_raider", (4, 2));
        var warden = battle.Place(battle.Them, "gate_warden", (6, 3));
        battle.Attack(raider, battle.Place(battle.Them, "peasant", (5, 2)));
        // Two turn ends, one for each player, bring the turn back to the player's own side, which
        // then plays the cow. Gold is set after them, so the six does not depend on what the turns
        // themselves pay.
        battle.EndTurn();
        battle.EndTurn();
        battle.SetGold(battle.Me, 6);
        battle.Play(battle.Give(battle.Me, "cow"), (1, 3));
        battle.Host.RunFor(2);

        var messages = battle.Get<IBattleMessagingSystem>();
        // Everything here is raised in one action, so the alert, the castle's error and the flyups
        // are all of the same age, 0.6 seconds, when the picture is taken.
        shot("messages", () =>
        {
            battle.Get<IMapObjectInteraction>().SelectObject(healer);
            battle.Get<IResourceDisplaySystem>().SetResource(battle.Them, ResourceType.treasure, 2, 0);
            messages.ShowText("battle.alert.notEnoughGold");
            messages.ShowObjectError(
                battle.Rules.stateCalculations.GetCastle(battle.Me)!,
                "battle.alert.summoningSickAttack"
            );
            messages.ShowDamageFlyup(warden, DamageFlyupType.damage, -2);
            messages.ShowDamageFlyup(healer, DamageFlyupType.health, 3);
            messages.ShowTextFlyup(warden, "Armor");
        });
        // With the 0.6 seconds of the picture before, the announcement goes up 2.6 seconds after
        // those messages, which keeps the two pictures apart.
        battle.Host.RunFor(2);
        shot("announce", () => messages.ShowAnnounce(new() { titleText = "Your Turn", size = 135 }));
        battle.Host.RunFor(2);

        // Toggle both opens and closes the history, so the call after the picture must stay paired
        // with this one, or the action menu would be shot with the history still open.
        shot("history", battle.Get<IHistoryUIManager>().Toggle, seconds: 1);
        battle.Host.Do(battle.Get<IHistoryUIManager>().Toggle);
        // The menu is opened at the tile where the warden was placed, and the click on Cancel
        // takes it away again.
        shot("action-menu", () => battle.Get<IHudController>().ShowActionContextMenu(battle.PixelOf((6, 3))));
        battle.Host.Click("Cancel");

        var host = battle.Host;
        var emotes = host.Stage.Find<HudReference>()!.socialButton;
        host.Hover(emotes);
        host.RunFor(1);
        host.Click(emotes);
        // The click above has already opened the panel, so the action is empty and the shot only
        // lets a second pass. The same button is clicked again afterwards to close it.
        shot("emotes", () => { }, seconds: 1);
        host.Click(emotes);

        // Each castle holds traps; the row of their cards is shown beside the castle's own card on either side.
        battle.EndTurn();
        Tile castleOf(PlayerId owner) => battle.Rules.stateCalculations.GetCastle(owner)!.position;
        // The turn was ended just before, so the opponent plays first. Ending it again after their
        // traps, and only theirs, lets each side play in its own turn and leaves the player's side
        // to move.
        foreach (var owner in (PlayerId[])[battle.Them, battle.Me])
        {
            // Gold is set anew for each owner, so that three traps in one turn do not hang on what
            // the battle has paid so far.
            battle.SetGold(owner, 20);
            foreach (var trap in (string[])["penance", "caltrops", "spike_pit"])
                battle.Play(battle.Give(owner, trap), castleOf(owner));
            if (owner == battle.Them)
                battle.EndTurn();
        }
        battle.Settle();
        host.MoveTo(battle.PixelOf(castleOf(battle.Me)));
        shot("castle-auras-own", () => { }, seconds: 1);
        host.MoveTo(battle.PixelOf(castleOf(battle.Them)));
        shot("castle-auras", () => { }, seconds: 1);
        // The pointer leaves the castle, so that its row of cards does not stay up in the popups'
        // pictures.
        host.MoveTo(host.ScreenSize / 2);
    }

    static void shootPopups(HeadlessGame game, Shot shot)
    {
        var (host, battle) = (game.Host, game.Battle);
        // The task is not awaited, since the picture is wanted while the objectives are still
        // open; the click on "To Battle" then closes them.
        shot("objectives", () => battle.Get<IMissionObjectives>().ShowObjectives(new()).Forget(), seconds: 1.5);
        host.Click("To Battle");

        // The menu and the surrender prompt are reached by clicks as a player would, and Cancel
        // backs out, because the same battle is still needed for the endings.
        host.Click(host.Stage.Find<HudReference>()!.menuButton);
        shot("menu", () => { });
        host.Click("Surrender");
        shot("surrender", () => { }, seconds: 1);
        host.Click("Cancel");

        // The line to the battle's server is lost: the notice leads to the battle's menu, and so to giving up.
        var notice = game.Get<ILineLostNotice>();
        shot("line-lost", () => notice.Hold(battle), seconds: 1);
        host.Click("Menu");
        host.Click("Surrender");
        shot("line-lost-surrender", () => { }, seconds: 1);
        host.Click("Cancel");
        // Hold and Release are called with the same battle. Without the release the notice would
        // still be held when the endings are shot.
        host.Do(() => notice.Release(battle));
        host.RunFor(1);

        var ending = battle.Get<IEndOfBattleSequence>();
        // The ending sequence is run directly with a chosen status. No battle is really lost here,
        // which is why the same one can show a victory further on.
        shot("result-defeat", () => ending.Execute(new() { status = BattleStatus.defeat }), seconds: 2);
        var rewards = game.Get<IUserRewardsManager>();
        var data = game.Get<IStaticDataLoader>().Latest;
        shot(
            "result-quest",
            () =>
            {
                // Any quest serves for the picture, so the last key of the loaded data is taken
                // and no quest's id is written here. The two lists run side by side: one quest,
                // one progress value.
                rewards.ShowQuestProgress([data.Quests.Keys.Last()], [1], data.version);
                rewards.ShowPendingNotifications();
            },
            seconds: 1.5
        );
        // With the picture's own 1.5 seconds, 4.5 seconds pass between the quest notice and the
        // victory. The earnings are set before the ending runs, so that it has them to show.
        game.Host.RunFor(3);
        (rewards.MatchEarningsExp, rewards.MatchEarningsSoftCurrency) = (new(10, 1, 60, 1), 25);
        shot("result-victory", () => ending.Execute(new() { status = BattleStatus.victory }), seconds: 2.5);
    }

    /// <summary>A battle whose pay the server could not make yet: its report is refused for now, and the ending says so.</summary>
    static void shootPayWaiting(HeadlessGame game, RefusedReports reports, Shot shot)
    {
        var (host, battle) = (game.Host, game.Battle);
        var report = game.Get<IReportMatchResult>();
        var matchId = game.Get<IBattleHook>().CurrentBattleId!;
        // This must come before the report is sent, or the real server would get it and the pay
        // would never be held back.
        reports.refuses = true;
        host.Do(() =>
            report.Report(
                new()
                {
                    httpData = new() { matchId = matchId },
                    myStatus = BattleStatus.victory,
                    staticVersion = game.Get<IStaticDataLoader>().Latest.version,
                }
            )
        );
        // The refusal arrives as the answer to a request, so the ending waits until the report
        // counts this match as waiting; run sooner, it could show an ordinary victory.
        host.RunUntil(() => report.IsPayWaiting(matchId));
        var ending = battle.Get<IEndOfBattleSequence>();
        shot("result-pay-waiting", () => ending.Execute(new() { status = BattleStatus.victory }), seconds: 2.5);
    }

    /// <summary>The server's answer to a report, while <see cref="refuses"/>: that it cannot pay the match yet.</summary>
    sealed class RefusedReports : IHttpTransport
    {
        /// <summary>
        /// Null until Rebind has run, so nothing may be sent through this transport before then.
        /// </summary>
        IHttpTransport real = null!;
        public bool refuses;

        /// <summary>
        /// Run by way of the rebind argument in Take. The real transport is built on the app's own
        /// main thread, then this object takes its place for whatever asks for IHttpTransport.
        /// </summary>
        public void Rebind(Context app)
        {
            real = new HttpTransport(app.Get<IMainThread>());
            app.BindInstance<IHttpTransport>(this);
        }

        /// <summary>
        /// Only addresses whose path starts with the report path are refused, and only while the
        /// flag is set; the rest goes to the real transport unchanged. The refusal comes with
        /// status OK and the error inside the encoded body, so the caller meets it as a server's
        /// answer and not as a failed connection.
        /// </summary>
        public Task<HttpReply> Send(string url, string? jsonBody, string? ticket, CancellationToken cancelled) =>
            refuses && new Uri(url).AbsolutePath.StartsWith(Paths.reportMatchResults)
                ? Task.FromResult(new HttpReply(HttpStatusCode.OK, null, Json.ToBase64(Json.Write(refusal))))
                : real.Send(url, jsonBody, ticket, cancelled);

        static readonly ErrorCheck refusal = new() { errorType = HttpErrorType.timeout };
    }
}
