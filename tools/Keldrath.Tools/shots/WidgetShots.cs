/*
 * Draws the interface's widgets in three scenes without booting a game. Each scene is built and
 * worked inside studio.Shot, which gives it a fresh host and saves the picture when the callback
 * returns. The static methods only build nodes. Clicks, typing and hovering are done by the
 * callbacks once the scene is shown, so a widget to be worked later is made there and kept in a
 * variable.
 */
namespace tools;

/// <summary>Every themed widget, in every state.</summary>
sealed class WidgetShots : IShots
{
    public void Take(Studio studio)
    {
        studio.Shot("widgets", host =>
        {
            // Made here and handed to controls, which places it, so that the same box can be
            // clicked and typed into below.
            var name = TextBox();
            var top = Row(40, buttons().Grow(), dialog());
            // The height of 490 matches the one that controls sets on its dialog, which keeps the
            // two halves of the row level.
            var bottom = Row(40, controls(name), lists().Grow().Sized(height: 490));
            host.Show(Screen(Backdrop(), Column(40, top, bottom).Fill(new(24, 36, 28, 0))));
            host.Click(name);
            host.Type("Axe and Acorn");
            // Five presses to the left with shift held, one for each letter, select "Acorn" and
            // leave "Axe and " unselected.
            for (var letter = 0; letter < "Acorn".Length; letter++)
                host.Press(Key.shift, Key.left);
        });
        studio.Shot("widgets-rows", host => host.Show(Screen(Backdrop(), rows().Anchored(Anchor.Centre))));
        studio.Shot("widgets-open", host =>
        {
            var quality = DropDownBox("Low", "Medium", "High");
            var options = Dialog(
                760,
                Heading("Options"),
                SettingRow(Strong("Quality"), quality),
                Space(120),
                CloseButton()
            );
            var play = MainButton("Play").Sized(420).Anchored(Anchor.Bottom, y: 60);
            host.Show(Screen(Backdrop(), play, Modal(options)));
            // The click opens the list, and only then is "High" looked up and hovered, so the
            // picture shows an open list with a choice under the pointer.
            host.Click(quality);
            host.Hover(host.FindControl("High"));
        });
    }

    /// <summary>The rows that the friends lists, the leaderboard and a draft run are made of.</summary>
    static Node rows()
    {
        var friend = new lobby.FriendEntry();
        (friend.nameText.Text, friend.nameText2.Text) = ("Hild Ironbraid", "Seen 2 hours ago");
        friend.secondaryButton.Node.Find<Label>()!.Text = "Challenge";
        friend.deleteButton.Node.Find<Label>()!.Text = "Remove";
        var search = new lobby.FriendEntry { isSearchButton = true };
        // The user name holds an opening tag that is never closed, to show how a leaderboard row
        // draws such a name.
        var leader = new LeaderboardEntryDisplay();
        (leader.position.Text, leader.username.Text, leader.score.Text) = ("1", "<b>Mab", "2,140");
        var matches = Enumerable
            .Range(1, 3)
            .Select(match => new modes.DraftMatchDisplay().Configure(it => it.text.Text = $"{match}"));
        return Panel(Heading("Rows"), friend, search, leader, Row(16, matches));
    }

    /// <summary>
    /// The columns come from the enum itself, so a new mood gets its own column with no change
    /// here.
    /// </summary>
    static Node buttons() =>
        Panel(Heading("Buttons"), Row(24, Enum.GetValues<ButtonSkin.Mood>().Select(mood => buttonsIn(mood).Grow())));

    static Node buttonsIn(ButtonSkin.Mood mood)
    {
        AdvancedButton[] kinds =
        [
            PrimaryButton("Play"),
            SecondaryButton("Edit"),
            BuyButton("Buy"),
            DangerButton("Delete"),
        ];
        // The mood is forced on the skin, so buttons in different moods can stand in one picture
        // without a pointer acting on them.
        foreach (var button in kinds)
            button.Node.Get<ButtonSkin>()!.ForcedMood = mood;
        return Column(12, [Caption($"{mood}".ToUpperInvariant()), .. kinds]);
    }

    /// <summary>
    /// The paragraph nests a colour inside bold and follows it with italics, so one text shows the
    /// tags both nested and side by side.
    /// </summary>
    static Node dialog() =>
        Dialog(
            700,
            Heading("Surrender?"),
            Paragraph(
                    "Lower your banner now? The battle counts as a <b>loss</b> and you give up <b><#B8323C>1 star.</color></b> <i>There is no shame in it.</i>"
                )
                .Sized(height: 266),
            ButtonRow(SecondaryButton("Keep Fighting"), DangerButton("Surrender")),
            CloseButton()
        );

    static Node controls(TextEntry name)
    {
        // The box is marked invalid by hand, as nothing here checks its length. Its two letters
        // fit the error line below, which asks for three, so change them together. The slider's
        // 0.68 and its "68%" are likewise written separately.
        var tooShort = TextBox().Configure(it => (it.Text, it.IsInvalid) = ("ab", true));
        return Dialog(
                720,
                Heading("Controls"),
                Tabs("Sound", "Video", "Account"),
                SettingRow(Strong("Music"), SliderBar(0.68f), Strong("68%")),
                SettingRow(
                    Strong("Hints"),
                    Switch(true),
                    Switch(),
                    Space(24),
                    Checkbox(Strong("Shake"), true),
                    Checkbox()
                ),
                Row(TextBox("Search cards").Grow(), name.Grow()),
                Row(tooShort.Grow(), ProgressBar().Show(3, 5).Grow()),
                ErrorLine("Use at least 3 letters").Aligned(Anchor.Left)
            )
            .Spaced(10)
            .Sized(height: 490);
    }

    /// <summary>
    /// Sets nine deck slips in a scrolling list beside a column of smaller widgets. The badges
    /// carry 3 and 120, to show a short and a long count.
    /// </summary>
    static Node lists()
    {
        var decks = ScrollList(
            Enumerable.Range(1, 9).Select(n => Slip(Strong($"Deck {n}"), Spacer(), Caption("30 CARDS")))
        );
        var others = Column(
            16,
            Plank(Outlined("Quests"), Spacer(), Well(Icon("coin"), Outlined("1,250", 26))),
            Row(
                ArrowButton(false),
                RoundButton(Icon("gear")).With(Badge(3)),
                Spacer(),
                SecondaryButton("Mail").With(Badge(120))
            ),
            DropDownBox("Newest first"),
            TooltipPlate(TooltipTitle("Armour 1"), TooltipBody("Takes 1 less damage from every attack."))
        );
        // Stretching is switched on through the layout that the finished row carries, and the row
        // then grows to fill the panel below its heading.
        var both = Row(32, decks.Grow(), others.Grow()).Configure(it => it.Get<RowLayout>()!.Stretches = true);
        return Panel(Heading("Lists and Badges"), both.Grow());
    }
}
