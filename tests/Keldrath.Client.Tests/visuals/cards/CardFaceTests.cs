/*
 * Tests card faces in a headless game: texts and pictures, tooltips, movement, pointer input,
 * faction dress and changed stats. Most tests lay out a card, change it inside host.Do, let time
 * pass with Step, RunFor or RunUntil and then read the nodes. The test of late pictures runs a
 * game of its own, where SlowPictures hands out tasks that the test completes by hand. Waits add
 * up within a test, so changing one shifts the moment that later assertions look at.
 */
namespace visuals;

public sealed class CardFaceTests : CardTest
{
    /// <summary>
    /// Long text is shrunk to fit, so a font size below this means that the text is too long for
    /// its label.
    /// </summary>
    const float smallestReadableSize = 17;

    [Fact]
    public void Every_shipped_card_shows_its_own_picture_and_texts_that_fit()
    {
        var cards = data.Cards.Values.Select(lay).ToList();
        // Pictures arrive asynchronously, and the name check below would meet a null sprite
        // without this wait.
        host.RunUntil(() => cards.TrueForAll(face => face.image.Sprite != null));

        // The battle writes the damage into this one.
        var emptyDeck = cards.Single(face => face.cardData.name == "empty_deck").spellDesc;
        // The markup check below rejects any # left in the text, so the placeholder has to be
        // filled before it runs.
        emptyDeck.Text = emptyDeck.Text.Replace("##", "10");

        Assert.All(cards, face =>
        {
            Assert.Equal(face.cardData.name, face.image.Sprite!.Name);
            Assert.Equal($"{face.cardData.cost}", face.cost.Text);
            // Nobody pays for a castle or a gravestone, so its face has no coin to misread as free.
            var isBought =
                face.cardData.cacheSummonObject?.mapObjectType
                is not (MapObjectType.castle or MapObjectType.gravestone);
            // A card without a summon object counts as bought, because null matches neither type.
            // For a castle or gravestone it is enough that either the coin or the cost is
            // inactive.
            Assert.Equal(isBought, face.coinImage.Node.Active && face.cost.Node.Active);
            Assert.NotEmpty(face.title.Text);
            // A card with a negative stat is passed over, as its text is not the plain number; an
            // attack of -99, for one, is written as an asterisk.
            if (faces.GetCardSummonDisplay(face.cardData, data.version) is { attack: >= 0, hp: >= 0 } unit)
                Assert.Equal($"{unit.attack}/{unit.hp}", face.statsText.Text);

            Label[] fitted = [face.title, face.ShownDescription];
            Assert.All(fitted, label => Assert.True(label.FontSize >= smallestReadableSize, $"Too long: {label.Text}"));
            Assert.All(fitted, label => Assert.Equal(label.FontSize, label.ShownFontSize));
            Assert.All([.. fitted, face.type], label =>
                Assert.True(label.Text == "" || fits(label), $"Does not fit: {label.Text}")
            );
            // Looks for markup that was not turned into formatting: #, angle brackets, "-br-", and
            // bold or italic marks such as "b-" before a word or "-b" after it. A text with a word
            // like "plan-b" would fail too.
            Assert.All([.. fitted, face.type, .. face.Tooltips.tooltips.Select(line => line.tooltipText)], label =>
                Assert.DoesNotMatch(@"#|[<>]|-br-|\b[bi]-|-[bi]\b", label.PlainText)
            );
            Assert.True(
                face.Tooltips.tooltips.Count >= face.cardData.tooltip.Length,
                $"{face.title.Text} lacks a tooltip"
            );
        });

        // Half a unit of slack absorbs rounding in the measured text.
        static bool fits(Label label) =>
            label.TextBounds.Width <= label.Node.Width + 0.5f && label.TextBounds.Height <= label.Node.Height + 0.5f;
    }

    [Fact]
    public void A_picture_that_comes_late_or_never_leaves_the_face_right()
    {
        var pictures = new SlowPictures();
        using var slow = new HeadlessGame(rebind: app => app.BindInstance<ICardSprites>(pictures).Shared());
        var (manager, version) = (slow.Get<ICardDisplayManager>(), slow.Get<IStaticDataLoader>().Latest.version);
        // Creating the face asks for picture 568, which stays pending, so the face must still be
        // hidden at the first check.
        var face = slow.Host.Do(() => manager.Create(568, default, version));
        slow.Host.Show(Screen(depth: 1000, face.Configure(it => it.SetMode(false))));
        var (first, second) = (new Sprite(Vector2.One, _ => { }), new Sprite(Vector2.One, _ => { }));
        Assert.False(isShown());

        slow.Host.Do(() => manager.OptimizedFillCard(face, 569, version));
        slow.Host.Do(() => pictures.asked[569].SetResult(second));
        // The picture of the earlier card arrives last, when the face already belongs to 569. It
        // must be dropped, or the face would show the wrong art.
        slow.Host.Do(() => pictures.asked[568].SetResult(first));
        slow.Host.Step();
        Assert.Same(second, face.image.Sprite);

        // The next picture fails on purpose. With rethrowing left on, the exception could end the
        // test before it sees that the face is shown without its art.
        slow.Host.RethrowsExceptions = false;
        slow.Host.Do(() => manager.OptimizedFillCard(face, 570, version));
        slow.Host.Do(() => pictures.asked[570].SetException(new IOException("torn")));
        slow.Host.Step();
        Assert.True(isShown());

        bool isShown() => face.title.Node.Parent!.Alpha == 1;
    }

    [Fact]
    public void Tooltips_fade_in_where_there_is_room_and_follow_the_option()
    {
        var face = lay(data.Cards.Values.First(card => card.tooltip is not []));
        var plate = face.Tooltips.tooltips[0].Node;

        host.Do(() => face.Tooltips.SetTooltip(true, new(delay: 0.1f, time: 0.2f)));
        // The fade waits 0.1 s and then takes 0.2 s: at 0.08 s it has not begun, and at 0.33 s it
        // is over.
        host.RunFor(0.08);
        Assert.Equal(0, plate.Alpha);
        host.RunFor(0.25);
        Assert.Equal(1, plate.Alpha);
        Assert.True(face.tooltip.X > 0);

        // Moved to x = 600, the face lacks room on its right, so the tooltips must change sides.
        // They are hidden first because the side is checked on a new showing.
        host.Do(() => face.At(600, 0).Tooltips.SetTooltip(false));
        host.Do(() => face.Tooltips.SetTooltip(true));
        Assert.True(face.tooltip.X < 0);

        host.Do(() => game.Get<IOptionsManager>().TooltipsOption = Tooltips.off);
        Assert.DoesNotContain(face.Tooltips.tooltips, line =>
            line.Node.Active && line.tooltipText.Text.StartsWith("<b>")
        );
        // Switching the option off hides the lines that start in bold, yet the face still reports
        // that it has tooltips.
        Assert.True(face.Tooltips.hasTooltip);

        host.Do(() => face.Tooltips.SetTooltip(false));
        // Hiding must also cancel a showing that is still waiting, or the tooltip would pop up
        // during the two steps that follow.
        host.Do(() => face.Tooltips.SetTooltipDelayed(true));
        host.Do(() => face.Tooltips.SetTooltip(false));
        host.Step(2);
        Assert.False(face.tooltip.Active);
    }

    [Fact]
    public void A_moving_card_knows_where_it_is_going()
    {
        var face = lay(peasant);
        var target = new CardDisplay.Position(new(300, 0, 0), scale: 2, eulerAngles: new(0, 0, 20));
        bool? movingAtCompletion = null;

        host.Do(() =>
            face.Motion.AnimationPosition(target, 0.3f, 0.1f, onComplete: () =>
                movingAtCompletion = face.Motion.isAnimating
            )
        );
        // Delay and duration make 0.4 s, so at 0.3 s the card is still on its way, while the
        // intended position is already the target.
        host.RunFor(0.3);
        Assert.Equal(target, face.Motion.CaptureIntendedPosition());
        Assert.NotEqual(target, face.Motion.CaptureActualCurrentPosition());

        host.RunFor(0.15);
        Assert.Equal(target, face.Motion.CaptureActualCurrentPosition());
        // The callback must find the motion already finished. A callback that never ran leaves
        // null, which fails here as well.
        Assert.False(movingAtCompletion);

        host.Do(() =>
            face.Motion.AnimationPosition(new(Vector3.Zero), 0.2f, 0, Ease.Linear, includes: new(scale: true))
        );
        host.RunFor(0.1);
        // The scale runs linearly from 2 to 1 and stands near 1.5 after half of its 0.2 s. Loading
        // a position, even with only the position included, must stop that tween, so the scale is
        // still 1.5 after another 0.2 s.
        host.Do(() => face.Motion.LoadPosition(new(Vector3.Zero), new(position: true)));
        host.RunFor(0.2);
        Assert.Equal((0, 1.5f), (face.Node.X, MathF.Round(face.Node.Scale.X, 1)));
    }

    [Fact]
    public void A_face_answers_the_pointer_and_its_nudge_settles_by_itself()
    {
        var face = lay(peasant);
        List<string> heard = [];
        face.Hover.HoverReactScale = true;
        face.Hover.onPointerEnter = _ => heard.Add("enter");
        face.Hover.onButton = _ => heard.Add("click");
        face.Hover.onRightClickButton = _ => heard.Add("right");

        host.Hover(face);
        // The nudge must first be seen to swell past 1.05; otherwise a face that never reacted
        // would pass the final check for a scale of exactly one.
        host.RunUntil(() => face.Node.Scale.X > 1.05f, seconds: 1);
        host.RunFor(1);
        host.Click(face.uiButton);
        host.Click(face.uiButton, PointerButton.right);

        Assert.Equal(Vector3.One, face.Node.Scale);
        // The right click must not be heard as an ordinary click too, and clicking the button must
        // not count as entering the face again.
        Assert.Equal(["enter", "click", "right"], heard);
    }

    [Fact]
    public void Each_faction_letters_its_titles_and_backs_its_stats_in_its_own_way()
    {
        // First throws if a faction in the palette has no unit card, so a new faction needs one
        // before this test can run.
        var units = CardPalette
            .Factions.Select(faction =>
                data.Cards.Values.First(card => card.color == faction && faces.IsMapObjectMode(card.id, data.version))
            )
            .Select(lay)
            .ToList();
        var rows = host.Do(() =>
            units.Select(face => game.Get<IDeckCardManager>().Create(face.cardData.id, false, data.version)).ToList()
        );

        Assert.All(units.Zip(rows), pair =>
        {
            var (face, row) = pair;
            var font = faces.GetFactionFont(face.cardData.color);
            Assert.Equal([font, font, font], new[] { face.title.Font, face.type.Font, row.title.Font });
        });
        Assert.Equal(units.Count, units.Select(face => face.title.Font).Distinct().Count());
        Assert.Equal(units.Count, units.Select(face => face.statsBg.Sprite).Distinct().Count());
        Assert.Same(Font.Black, faces.GetFactionFont(Faction.neutral));
        // A value without a font of its own must throw instead of quietly falling back to the game
        // typeface.
        Assert.Throws<KeyNotFoundException>(() => faces.GetFactionFont(Faction.loopEnd));
    }

    [Fact]
    public void A_card_of_two_factions_backs_its_stats_in_the_second()
    {
        Card unitOf(Faction faction) =>
            data.Cards.Values.First(card => card.color == faction && faces.IsMapObjectMode(card.id, data.version));
        var (viking, warlock) = (unitOf(Faction.vikings), unitOf(Faction.warlocks));
        // Laid out before the card changes, because secondaryColors is set on the same card object
        // that the later face is made from.
        var plain = lay(viking);
        var warlocksPlate = lay(warlock).statsBg.Sprite;

        // Only the first of these decides the stats plate, which must match the warlocks'. The
        // title keeps the font of the main colour.
        viking.secondaryColors = [Faction.warlocks, Faction.druids];
        var dual = lay(viking);

        Assert.Same(warlocksPlate, dual.statsBg.Sprite);
        Assert.NotSame(plain.statsBg.Sprite, dual.statsBg.Sprite);
        Assert.NotSame(plain.bgRenderer.Sprite, dual.bgRenderer.Sprite);
        Assert.Same(plain.title.Font, dual.title.Font);
    }

    [Fact]
    public void A_letter_that_a_faction_face_lacks_comes_from_the_game_typeface()
    {
        var script = faces.GetFactionFont(Faction.pirates);
        Assert.Same(script, script.For('Q'));
        Assert.Same(Font.Black, script.For('\u4E01'));
    }

    [Theory]
    [InlineData(2, 4, 2, 4, "2/4")]
    [InlineData(-99, 3, 0, 5, "*/<color=#069020>5</color>")]
    [InlineData(2, 4, 1, 4, "<color=#900806>1</color>/4")]
    public void Changed_stats_are_coloured(int baseAttack, int baseHp, int attack, int hp, string expected)
    {
        // Current values are compared with the base ones: health 5 over 3 turns green, attack 1
        // under 2 turns red, and equal values get no tag. A base attack of -99 gives an asterisk
        // even though the current attack is 0.
        var face = lay(peasant);
        face.SetStats(baseAttack, baseHp, attack, hp);
        Assert.Equal(expected, face.statsText.Text);
    }

    sealed class SlowPictures : ICardSprites
    {
        /// <summary>
        /// Pending requests by card id. Asking again for the same id replaces the earlier source,
        /// and completing an id that was never asked for throws.
        /// </summary>
        public readonly Dictionary<int, TaskCompletionSource<Sprite?>> asked = [];

        public bool IsImageLoaded(int version, Card cardData, AltArt? altArt, string? team) => false;

        public Task<Sprite?> GetImageAsync(int version, Card cardData, AltArt? altArt, string? team) =>
            (asked[cardData.id] = new()).Task;

        public Task<Sprite?> GetImageAsync(int version, string name) => Task.FromResult<Sprite?>(null);
    }
}
