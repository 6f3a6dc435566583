using battle;

namespace lobby;

/// <summary>The strip that shows a line of the chat over the menus for a few seconds.</summary>
[Trait("Category", "Slow")]
public sealed class ChatPreviewTests : GameTest
{
    [Fact]
    public void Lines_that_came_over_the_menus_are_kept_for_the_next_room_each_as_the_kind_it_is()
    {
        game.ToMainMenu();
        var chat = game.Get<IUserChatManager>();
        host.Do(() => game.Get<IUserFriendsManager>().AddFriend(new FriendData { userId = 4242, name = "Hild" }));
        var kept = host.Do(() =>
        {
            // The battle's chat went on a moment after it ended.
            chat.OnGameChatMessageReceived(
                new GameChatMessageReceivedData
                {
                    from = 4242,
                    playerName = "Hild",
                    text = "good game",
                    guid = "g1",
                }
            );
            chat.OnDirectMessageReceived(
                new DirectMessageReceivedData
                {
                    from = 4242,
                    text = "again?",
                    guid = "w1",
                }
            );
            return chat.GetRawBacklogOfStay().Select(line => (line.chatType, line.colorCode)).ToList();
        });
        Assert.Equal([(ChatType.standardMsg, ChatColor.standard), (ChatType.directMsg, ChatColor.directMessage)], kept);
    }

    [Fact]
    public void A_whisper_over_the_menus_hides_no_button_and_keeps_to_the_foot_where_it_is_free()
    {
        game.ToMainMenu();
        var chat = game.Get<IUserChatManager>();
        host.Do(() => game.Get<IUserFriendsManager>().AddFriend(new FriendData { userId = 4242, name = "Hild" }));
        var strip = host.Stage.Find<ChatPreview>()!;
        var whispers = 0;
        Rect whispered(string text)
        {
            var whisper = new DirectMessageReceivedData
            {
                from = 4242,
                text = text,
                guid = $"w{++whispers}",
            };
            host.Do(() => chat.OnDirectMessageReceived(whisper));
            host.RunFor(0.5);
            Assert.True(strip.Node.Active);
            return host.Do(() => strip.Node.ScreenRect());
        }
        // The count on a button's corner stands out of it.
        static Rect countOf(Button button) =>
            button.Node.Find<CountBadge>(includeInactive: false)?.Node.ScreenRect() ?? default;
        void isClear(Rect shown, bool ofCounts = true)
        {
            var covered = host.Do(() =>
                host
                    .Stage.Root.FindAll<Button>(includeInactive: false)
                    .Where(button => button.Node.IsVisible && !button.Node.IsWithin(strip.Node))
                    .Where(button =>
                        button.Node.ScreenRect().Overlaps(shown) || (ofCounts && countOf(button).Overlaps(shown))
                    )
                    .Select(button => $"\n{button.Node.Path} at {button.Node.ScreenRect()}")
                    .ToArray()
            );
            Assert.True(covered.Length == 0, $"The strip at {shown} covers{string.Concat(covered)}");
        }

        // On the main menu the corner buttons stand along the foot. A line as wide as the strip goes finds no room
        // between their counts and the signs above them (it stood on two counts), and is cut off sooner.
        var shown = whispered("Fancy a match?");
        isClear(shown);
        Assert.True(shown.Bottom < host.ScreenSize.Y / 3, $"The strip stood at {shown}.");
        var longLine = whispered(string.Join(" ", Enumerable.Repeat("Shall we play a round?", 6)));
        isClear(longLine);
        Assert.True(longLine.Width > shown.Width, $"The strip of the long line is {longLine}, of the short {shown}.");
        host.RunFor(5);

        // On a 4:3 screen the foot is more crowded, and the long line is still kept off the counts.
        host.Do(() => host.ScreenSize = new(1024, 768));
        host.Step(3);
        isClear(whispered(string.Join(" ", Enumerable.Repeat("Shall we play a round?", 6))));
        host.RunFor(5);
        host.Do(() => host.ScreenSize = new(1920, 1080));
        host.Step(3);

        // The lobby list's own buttons stand at its foot.
        host.Click("Lobbies");
        host.WaitToSee("New lobby");
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);
        isClear(whispered("Join me in the inn"));
        host.RunFor(5);

        // Where nothing stands at the foot, the strip keeps to it.
        host.Do(() => game.Get<IMasterStateController>().GoBackOneScreen());
        game.WaitForScreen<MainMenuController>();
        host.Click("Battle Pass");
        host.WaitToSee("Claim All");
        host.RunUntil(() => !game.Get<IInputBlockManager>().IsBlocked);
        var free = whispered("The pass is free today");
        isClear(free);
        Assert.True(free.Bottom < free.Height, $"The strip stood at {free}.");
    }
}
