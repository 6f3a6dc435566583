/*
 * Checks the shipped card pool as a whole: that each card keeps its promises in play, that its
 * texts are complete, and that the handled spell kinds are in use. Card names feed a theory, which
 * runs the keyword promises and then either the card's own promise or a plain check that it can be
 * summoned. The content and the texts are loaded once into static fields and shared by the tests,
 * while the battles are built afresh.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace cards;

/// <summary>The game's own cards, played by the real rules.</summary>
public sealed partial class CardPoolTests
{
    static readonly StaticData data = ShippedContent.Data;
    static readonly Dictionary<string, string> texts = readTexts();

    public static TheoryData<string> Cards => [.. data.CardPool.Select(card => card.name)];

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_card_does_what_it_says(string name)
    {
        var card = data.FindCardByName(name)!;
        // Only auras with a keyword promise are kept. A card that summons nothing gives null here,
        // which the loop turns into an empty list.
        var keywords = card
            .cacheSummonObject?.selfAuras.Select(aura => aura.name)
            .Where(Promises.OfKeywords.ContainsKey);

        // Each keyword gets a new scene, so one promise cannot disturb the next.
        foreach (var keyword in keywords ?? [])
            Promises.OfKeywords[keyword](new CardScene(name));

        if (Promises.OfCards.TryGetValue(name, out var promise))
            promise(new CardScene(name));
        else
        {
            Assert.True(
                isPlainUnit(card),
                $"{name} does more than its keywords, so it needs a line in its faction's promises"
            );
            new CardScene(name).Play().OnBoard(1, name);
        }
    }

    /// <summary>
    /// The empty list patterns match only lists that exist and hold nothing, so a null list also
    /// makes the card not plain. A unit without auras passes the last test.
    /// </summary>
    static bool isPlainUnit(Card card) =>
        card
            is {
                spell: [],
                selfAura: [],
                cacheSummonObject: { arrival: [], castOnPlay: [], useAbility: [], graveyardAbility: [] } unit
            }
        && unit.selfAuras.All(aura => Promises.OfKeywords.ContainsKey(aura.name));

    [Fact]
    public void Every_keyword_in_a_text_has_its_tooltip_and_every_card_a_quote()
    {
        List<string> faults = [];
        foreach (var card in data.CardPool)
        {
            var text = new CardTextBuilder(data, texts.GetValueOrDefault).GetDescription(card);
            // Trap and gravecall count as explained on every card. Cutting the final "s" from a
            // title lets the prefix test accept both singular and plural, so "Wards" would cover
            // "Ward" and "Wards".
            var explained = card
                .tooltip.Append(TooltipType.trap)
                .Append(TooltipType.gravecall)
                .Select(type => texts[$"card.tooltip.{type}.title"].TrimEnd('s'));
            // Faults are gathered rather than asserted one by one, so a single run names all the
            // cards at fault.
            faults.AddRange(
                boldWords()
                    .Matches(text)
                    .Select(match => match.Groups[1].Value)
                    .Where(words => !words.StartsWith("Pay") && !explained.Any(words.StartsWith))
                    .Select(words => $"{card.name} does not explain {words}")
            );
            if (!texts.ContainsKey($"card.flavor.quote.{card.name}"))
                faults.Add($"{card.name} has no quote");
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void Every_kind_of_spell_that_does_something_is_used()
    {
        // The first two only count as a miss, and the third reads a list that nothing fills.
        SpellType[] idle = [SpellType.deckAutoPlay, SpellType.stealAuras, SpellType.createCard];
        // A kind that only the "_upgrade" spell has still counts as unused.
        var used = data.Spells.Values.Where(spell => spell.name != "_upgrade").Select(spell => spell.spellType);

        Assert.Empty(
            ((SpellExecutor)TestBattle.OfShippedContent().Rules.spellExecutor).HandledKinds.Except(idle).Except(used)
        );
    }

    [Theory]
    [InlineData("undead_starter", 3)]
    [InlineData("vikings_starter", 0)]
    public void Only_an_undead_deck_keeps_graves(string deckName, int graves)
    {
        // Single throws unless exactly one default deck has this name.
        var deck = data.DefaultDeckCards[data.DefaultDecks.Values.Single(deck => deck.name == deckName).id];
        var battle = HeadlessBattle.Create(data, deck, deck, seed: 1);

        Assert.Equal(graves, battle.Rules.attributeHelper.GetGraveCap(TestBattle.Id(Side.Mine)));
    }

    [Fact]
    public void Buildings_guard_the_castle_but_not_each_other()
    {
        // The second Add replaces extra, so extra is now the enemy at (1, 3), beside both the
        // castle and the palisade played at (1, 2).
        var scene = new CardScene("palisade").Add(Side.Mine, (1, 1), "palisade").Play((1, 2)).Add(Side.Theirs, (1, 3));

        scene.EndTurn().CannotAttack(scene.extra, scene.myCastle).Attack(scene.extra, scene.At((1, 2)));
    }

    /// <summary>
    /// ToDictionary throws if two entries share a name, even across files, so text names must be
    /// unique.
    /// </summary>
    static Dictionary<string, string> readTexts() =>
        Directory
            .GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Text"))
            .SelectMany(file => XDocument.Load(file).Descendants("string"))
            .ToDictionary(text => text.Attribute("name")!.Value, text => text.Value);

    /// <summary>
    /// The lazy group stops at the first closing tag, so two bold words in one line give two
    /// matches.
    /// </summary>
    [GeneratedRegex("<b>(.*?)</b>")]
    private static partial Regex boldWords();
}
