/*
 * Runs battles in a headless game to check the emotes, the chat preview and the social panel of
 * the battle HUD. The tests act through clicks or hand a message straight to a manager, let the
 * game run for a set time, and then read what the controls show. A fake lobby, bound when the game
 * starts, supplies both the chat lines and the members listed. Bubbles and previews go away with
 * time, so the waits between steps are part of the checks.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class SocialTests : HudTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the lobby exists whenever start() is
    /// called. xUnit makes a new instance for each test, so IsGone begins as false in each.
    /// </summary>
    readonly Lobby lobby = new();

    protected override HeadlessGame start() => new(rebind: app => app.BindInstance<ILobbyHook>(lobby).Shared());

    [Fact]
    public void The_picker_offers_the_emotes_that_the_player_owns_and_a_burst_of_them_is_cut_short()
    {
        game.EnterBattle();
        host.Click(hud.socialButton);
        host.WaitToSee("Sorry!");
        Assert.False(host.Sees("Gotcha!"));
        Assert.False(hud.emotesPopup.opponentMuteButton.Interactable);

        var (wow, picker) = (host.FindControl("Wow!"), game.Battle.Get<IEmotesUIManager>());

        // A sent emote closes the picker; a refused one leaves it open.
        void say()
        {
            if (!picker.IsDisplaying)
                host.Click(hud.socialButton);
            host.Click(wow);
        }
        say();
        Assert.False(picker.IsDisplaying);
        // With the one above, this makes nine tries in a row. Only seven bubbles stand and the
        // picker is open, so the last try was refused.
        for (var click = 1; click < 9; click++)
            say();
        Assert.Equal(7, bubbles(hud.left));
        Assert.True(picker.IsDisplaying);

        // The wait empties the container but does not restore the whole allowance: of the next two
        // tries only one makes a bubble.
        host.RunFor(2.5);
        Assert.Equal(0, bubbles(hud.left));
        say();
        say();
        Assert.Equal(1, bubbles(hud.left));

        if (!picker.IsDisplaying)
            host.Click(hud.socialButton);
        host.Click(hud.emotesPopup.closeButton);
        Assert.False(picker.IsDisplaying);
        game.LeaveBattle();
    }

    [Fact]
    public void The_rivals_emotes_show_on_their_side_unless_they_are_muted_or_switched_off()
    {
        var battle = enterMatch();
        battle.KeepOpeningHands();
        // The first wait lets the bubble of the previous call expire, so the count returned
        // belongs to this message alone. The message is packed by hand, sender before emote id,
        // and given to the manager as if it had arrived.
        int shownOf(uint sender, int emoteId)
        {
            host.RunFor(2.5);
            var message = new BytePack();
            message.PackUInt(sender);
            message.PackInt(emoteId);
            host.Do(() => battle.Context.Get<IEmotesUIManager>().ReceivedMessage(message.GetPacked()));
            host.RunFor(0.5);
            return bubbles(hud.right);
        }

        Assert.Equal(1, shownOf(RecordedMatch.Rival, emoteId: 8));
        Assert.Equal(0, shownOf(RecordedMatch.Rival, emoteId: 9999));
        // Emote 1 does show for the rival further down, so the zero here comes from the sender and
        // not from the id.
        Assert.Equal(0, shownOf(sender: 12345, emoteId: 1));

        host.Click(hud.socialButton);
        host.Click("Mute Opponent");
        Assert.Equal(0, shownOf(RecordedMatch.Rival, emoteId: 1));
        host.Click("Unmute Opponent");
        Assert.Equal(1, shownOf(RecordedMatch.Rival, emoteId: 1));

        var options = game.Get<IOptionsManager>();
        host.Do(() => options.EmotesModeOption = EmotesModeOption.off);
        Assert.Equal(0, shownOf(RecordedMatch.Rival, emoteId: 1));
    }

    [Fact]
    public void Chat_is_previewed_as_it_was_written_while_the_panel_that_lists_the_lobby_is_closed()
    {
        var battle = game.EnterBattle();
        var line = new ChatMessageData(ChatType.standardMsg, "<size=900>hi") { playerId = 99, playerName = "//2//" };
        bool isPreviewedAfter(ChatMessageData message, double seconds = 0.5)
        {
            host.Do(() => lobby.Say(message));
            host.RunFor(seconds);
            return hud.chatPreview.Node.Active;
        }

        // The two lines that must not be previewed come before any that are, since a preview left
        // over from an earlier line would read as true.
        Assert.False(isPreviewedAfter(line with { playerId = game.Get<IUserIDController>().Id }));
        Assert.False(isPreviewedAfter(line with { theType = ChatType.eventMsg, matchId = battle.Model.matchId }));
        Assert.True(isPreviewedAfter(line, seconds: 3));
        Assert.Equal("//2//:\u00A0<size=900>hi", Markup.Strip(hud.chatPreview.Node.Find<Label>()!.Text));
        // This read falls 6.5 seconds after the first line but 3.5 after the second, and the
        // preview is still up; one second more and it is gone.
        Assert.True(isPreviewedAfter(line, seconds: 3.5));
        host.RunFor(1);
        Assert.False(hud.chatPreview.Node.Active);

        host.Do(battle.Get<ISocialUIManager>().Toggle);
        Assert.False(isPreviewedAfter(line));
        var list = hud.socialPopup.spectatorListContent;
        Assert.Equal(["WATCHING", "Ann", "IN THE LOBBY", "Bob"], list.FindAll<Label>().Select(it => it.Text));
        // The border takes its colour from colorHTML: FF0000, given without a hash, becomes red,
        // and Bob's text, which is no colour, falls back to white.
        Assert.Equal(
            [Color.Hex("#FF0000"), Color.White],
            list.FindAll<SpectatorLine>().Select(it => it.playerIconBorder.Color)
        );

        // Once the lobby is gone, the panel holds the chat alone, without an empty column of members beside it.
        Assert.True(hud.socialPopup.membersColumn.Active);
        // The panel is closed before the lobby goes and opened after, so the column is checked on
        // a fresh opening.
        host.Do(battle.Get<ISocialUIManager>().Toggle);
        lobby.IsGone = true;
        host.Do(battle.Get<ISocialUIManager>().Toggle);
        Assert.False(hud.socialPopup.membersColumn.Active);

        game.LeaveBattle();
        Assert.False(lobby.IsHeard);
    }

    [Fact]
    public void A_whisper_in_a_battle_is_previewed_unless_the_panel_it_lands_in_is_open()
    {
        game.EnterBattle();
        var (chat, friend) = (game.Get<IUserChatManager>(), 4242u);
        host.Do(() => game.Get<IUserFriendsManager>().AddFriend(new FriendData { userId = friend, name = "Hild" }));
        bool isPreviewedAfter(string text)
        {
            var whisper = new DirectMessageReceivedData
            {
                from = friend,
                text = text,
                guid = $"{Guid.NewGuid()}",
            };
            host.Do(() => chat.OnDirectMessageReceived(whisper));
            host.RunFor(0.5);
            return hud.chatPreview.Node.Active;
        }

        Assert.True(isPreviewedAfter("Mind the traps"));
        Assert.Equal(
            "Hild whispers: Mind the traps",
            Markup.Strip(hud.chatPreview.Node.Find<Label>()!.Text).Replace('\u00A0', ' ')
        );
        // Five seconds outlast the preview, so the first whisper cannot still be showing when the
        // second is checked.
        host.RunFor(5);
        host.Do(game.Battle.Get<ISocialUIManager>().Toggle);
        Assert.False(isPreviewedAfter("Behind you"));
        game.LeaveBattle();
    }

    [Fact]
    public void The_chat_stands_clear_of_the_end_turn_button_and_the_result_of_a_battle_puts_both_chats_away()
    {
        var battle = game.EnterBattle();
        var (social, chat) = (battle.Get<ISocialUIManager>(), game.Get<IUserChatManager>());
        host.Do(social.Toggle);
        host.Do(chat.OpenUniversalChat);
        var window = host.Stage.Find<UniversalChatPopup>()!;
        // Both must be up here, or the last check would pass without anything having been put
        // away.
        Assert.True(host.Do(() => social.IsDisplaying && window.Node.Active));
        // Open in a battle, the window stands clear of the end-turn button.
        host.Step(2);
        Assert.False(host.Do(() => window.Node.ScreenRect().Overlaps(hud.endTurn.Node.ScreenRect())));

        host.Do(() => battle.Get<IEndOfBattleSequence>().Execute(new() { status = BattleStatus.victory }));
        game.WaitForPopup<VictoryPopup>();
        Assert.False(host.Do(() => social.IsDisplaying || window.Node.Active));
    }

    static int bubbles(PlayerBanner side) => side.emoteContainer.Children.Count;

    sealed class Lobby : LobbyStandIn
    {
        public bool IsGone { get; set; }

        /// <summary>
        /// Worked out at each read, so setting IsGone takes effect the next time the controller is
        /// asked for.
        /// </summary>
        public override ILobbyController? CurrentLobbyController => IsGone ? null : this;

        public override IReadOnlyList<LobbyPlayer> GetSpectators(string matchId) =>
            [
                new()
                {
                    name = "Ann",
                    icon = 1,
                    colorHTML = "FF0000",
                },
            ];

        public override IReadOnlyList<LobbyPlayer> GetNonSpectators(string matchId) =>
            [
                new()
                {
                    name = "Bob",
                    icon = 2,
                    colorHTML = "no colour",
                },
            ];
    }
}
