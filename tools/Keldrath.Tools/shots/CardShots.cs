/*
 * Lays cards out on contact sheets: all faces in chunks, then one sheet each for states, extras
 * and factions. The local shoot builds a sheet inside Host.Do, lets the game run for a second,
 * saves it and destroys the screen, so that sheets do not pile up. Table holds the managers and
 * card data that the sheets draw on, and its methods only build nodes. Some images load
 * asynchronously and arrive during that second.
 */
using progression;
using staticData;
using visuals;

namespace tools;

/// <summary>Contact sheets of every card's face, and of all else that cards are shown as.</summary>
sealed class CardShots : IShots
{
    const int columns = 7;
    /// <summary>
    /// Three rows of seven, so 21 faces to a sheet.
    /// </summary>
    const int facesPerSheet = columns * 3;

    public void Take(Studio studio)
    {
        if (!studio.Wants("faces-00", "faces-states", "faces-extras", "faces-factions"))
            return;
        using var game = studio.NewGame();
        var table = new Table(game);

        // Chunk leaves the remainder on the last sheet: 50 cards give 21, 21 and 8, saved as
        // faces-00 to faces-02.
        foreach (var (index, cards) in table.Cards.Chunk(facesPerSheet).Index())
            shoot($"faces-{index:00}", () => Grid(new(256, 340), columns, cards.Select(card => table.Small(card))));
        shoot("faces-states", table.States);
        shoot("faces-extras", table.Extras);
        shoot("faces-factions", table.Factions);

        void shoot(string name, Func<Element> layOut)
        {
            // The layout function is called here, within Host.Do, so the cards are created there
            // and not where shoot is called. The filled box lies behind them as a plain ground.
            var screen = game.Host.Do(() =>
                Screen(depth: 1000, new Box(Color.Hex("#2B4452")).Fill(), layOut()).Under(game.Host.Stage.Root)
            );
            game.Host.RunFor(1);
            studio.Save(name, game.Host);
            game.Host.Do(screen.Destroy);
        }
    }

    sealed class Table(HeadlessGame game)
    {
        readonly ICardDisplayManager faces = game.Get<ICardDisplayManager>();
        readonly StaticData data = game.Get<IStaticDataLoader>().Latest;

        /// <summary>
        /// Sorts anew on each access and returns a new list, but the Card objects in it are those
        /// of the loaded data. Since cost is the second key, Last with a condition finds a card of
        /// the highest matching colour, and the dearest of that colour.
        /// </summary>
        public List<Card> Cards => [.. data.Cards.Values.OrderBy(card => card.color).ThenBy(card => card.cost)];

        public Node Small(Card card, Action<CardDisplay>? dress = null) =>
            small(faces.Create(card.id, default, data.version), dress);

        public Node States()
        {
            var unit = Cards.Last(card => faces.IsMapObjectMode(card.id, data.version));
            // The card with the longest tooltip, used where long text puts the layout to the test.
            var wordy = Cards.MaxBy(card => card.tooltip.Length)!;
            var looks = game.Get<IMaterialManager>();
            var large = faces.Create(wordy.id, default, data.version);
            large.SetMode(false);
            large.Tooltips.SetTooltip(true, new(uiModeRightSide: true));
            // The grid holds nine faces in three rows, each made by its own call to Small, so that
            // what one dress callback changes does not show on the next face.
            return Group(
                large.Scaled(1.2f).At(-680, 120),
                Small(unit, face => face.Rotated(y: 180)).At(-800, -370),
                Small(unit, face => face.Rotated(y: 180).cardBack.Sprite = face.cardBackRed).At(-520, -370),
                small(faces.CreateWildcard(new(CardSetId.core, Rarity.epic), default, data.version)).At(-240, -370),
                Grid(new(280, 330), 3, Small(unit, face => face.Look.SetGlow(true)), Small(unit, face =>
                        {
                            face.Look.SetGlow(true);
                            face.Look.SetGlowColor(CardGlowColor.yellow);
                            // One below the card's cost here, and one above it on a later face, so
                            // that a changed cost is seen in both directions.
                            face.SetCosts(unit, unit.cost - 1);
                            face.SetStats(2, 9, 12, 4);
                            face.SetTemporaryIndicator(true);
                        }), Small(unit, face => face.mulliganReplace.SetActive(true)), Small(unit, face => face.Look.SetShiny(true)), Small(wordy, face => face.Look.SetShiny(true)), Small(unit, face =>
                        {
                            face.Look.SetMaterial(looks.CardDepletedMaterial);
                            face.Look.SetDepletedColor(true);
                        }), Small(unit, face =>
                        {
                            faces.SetCardColors(face, Faction.vikings, [Faction.warlocks]);
                            face.SetCosts(unit, unit.cost + 1);
                            // The same text goes to both description fields, with sprite tags
                            // between the words, to show icons set inline.
                            face.spellDesc.Text = face.desc.Text =
                                "<sprite name=gold2>, <sprite name=attack_vikings>: gain <sprite name=gold> and <sprite name=health>.";
                        }), Small(unit, face =>
                        {
                            faces.SetSecondCardBg(face, unit.color, [], isShiny: false);
                            faces.SetSecondCardShown(face, true);
                            face.newFlagObj.Active = true;
                            face.quantityText.SetActive(true).Text = "x2";
                        }), Small(unit, face =>
                        {
                            face.special.Active = true;
                            face.incomingSpellText.SetActive(true).Tinted(CardDisplay.specialSpellColor).Text = "Trap";
                            face.Look.SetMaterial(looks.Greyscale);
                        }))
                    .At(500, 10)
            );
        }

        /// <summary>A unit of each faction, with its longest title, and one that also counts as a second faction.</summary>
        public Node Factions()
        {
            // Every faction in CardPalette needs at least one unit card: MaxBy returns null for an
            // empty group, and reading card.id below would then throw.
            var units = CardPalette
                .Factions.Select(faction =>
                    Cards
                        .Where(card => card.color == faction && faces.IsMapObjectMode(card.id, data.version))
                        .MaxBy(card => faces.GetTitle(card.id, data.version).Length)!
                )
                .ToList();
            // Picks a vikings unit that is not yet on the sheet, so that the second faction given
            // to it does not alter the plain vikings face.
            var dual = Cards.Last(card =>
                card.color == Faction.vikings && !units.Contains(card) && faces.IsMapObjectMode(card.id, data.version)
            );
            // Writes to the shared Card object, not to a copy, because Create is given only an id.
            // Whatever reads this card afterwards sees both factions, which is why this sheet is
            // best left as the last one.
            dual.secondaryColors = [Faction.warlocks];
            return Grid(
                new(370, 470),
                5,
                units
                    .Append(dual)
                    .Select(card =>
                        new Node().With(
                            faces
                                .Create(card.id, default, data.version)
                                .Configure(face => face.SetMode(false))
                                .Scaled(0.86f)
                        )
                    )
            );
        }

        public Node Extras()
        {
            var (rows, minis) = (game.Get<IDeckCardManager>(), game.Get<IMiniCardManager>());
            // Takes up to 14 cards spread over the sorted list. With 300 cards the step is 21,
            // which gives indices 0, 21, 42 and so on, and Take drops the fifteenth match.
            // Math.Max keeps the step at 1 for fewer than 14 cards, where the division gives 0 and
            // the remainder would throw.
            Card[] some = [.. Cards.Where((_, index) => index % Math.Max(1, Cards.Count / 14) == 0).Take(14)];
            DualColor[] boxes =
            [
                .. CardPalette.Factions.Select(it => new DualColor(it)),
                new(Faction.druids, Faction.pirates),
            ];
            // The rows go through the counts 1, 2 and 3 in turn, and only the fourth is created
            // with true as its second argument. The mini cards alternate between the blue and the
            // red frame.
            return Row(
                24,
                Column(
                    8,
                    some.Select(
                        (card, index) =>
                            rows.Create(card.id, index == 3, data.version).Configure(row => row.SetCount(1 + index % 3))
                    )
                ),
                Column(
                    8,
                    some.Select(
                        (card, index) =>
                            minis
                                .Create(card.id, false, data.version)
                                .Configure(mini =>
                                    mini.frameImage.Color =
                                        index % 2 == 0 ? MiniCardDisplay.blueFrame : MiniCardDisplay.redFrame
                                )
                    )
                ),
                Column(
                    16,
                    Grid(new(220, 270), 5, boxes.Select(box)),
                    Row(
                        32,
                        new Image().Configure(image => showPack(image).Forget()),
                        Grid(new(100, 100), 4, Enum.GetValues<StatTone>().SelectMany(badges).Concat(wildcardIcons()))
                    )
                )
            );
        }

        static Node small(CardDisplay face, Action<CardDisplay>? dress = null)
        {
            // The mode is set before dress runs, so a callback can override it. The scaled face
            // sits in a plain Node, which leaves that outer node free to be positioned without
            // touching the face's own scale or rotation.
            face.SetMode(false);
            dress?.Invoke(face);
            return new Node().With(face.Scaled(0.62f));
        }

        /// <summary>
        /// Health gets a two-figure number and the other kinds a single figure, so both widths
        /// appear in each tone.
        /// </summary>
        static IEnumerable<Node> badges(StatTone tone) =>
            Enum.GetValues<StatKind>()
                .Select(kind => new Node().With(new StatBadge(kind).Show(kind == StatKind.health ? 17 : 3, tone)));

        IEnumerable<Node> wildcardIcons() =>
            Enum.GetValues<Rarity>()
                .Where(rarity => rarity > Rarity.basic)
                .Select(rarity => new Image(faces.GetWildcardCurrencyIcons(new(CardSetId.core, rarity))).Node);

        Node box(DualColor colors)
        {
            var view = new DeckBoxView();
            // Started without waiting: the box is returned at once and filled when its sprites
            // arrive, which has to happen before shoot saves the sheet.
            show().Forget();
            return new Node().With(view.Scaled(0.88f));

            async Task show()
            {
                // The cover is the last card of the first colour whose summon is not an empty
                // list, or id 0 if there is none.
                var cover = Cards.FindLast(card => card.color == colors.color1 && card.summon is not [])?.id ?? 0;
                view.Show(
                    await game.Get<IDeckBoxSprites>()
                        .GetSpriteData(null, cover, [colors.color1, colors.color2], data.version)
                );
            }
        }

        async Task showPack(Image image) =>
            image.Sprite = await game.Get<IPackSprites>()
                .GetSpriteByName(data.Packs.Values.FirstOrDefault()?.name ?? "");
    }
}
