/*
 * Checks how the text typed into a card search is split into number filters, tag words, free words
 * and the filter modes they switch on. The theory parses one text per row and turns the resulting
 * filters back into strings with describe, so that a row can state its whole outcome as plain
 * text. The fact covers words that act as switches, and what becomes of the wildcard switch when
 * the search is for the deck builder.
 */
namespace progression;

public sealed class CardSearchTests
{
    /// <summary>
    /// A clause with a known key but an unreadable value, or with an unknown key, vanishes: "hp=abc
    /// foo:bar" leaves nothing at all. A clause that lacks a side or a real operator, such as
    /// "x&gt;", "&gt;3" or "cost!5", stays among the free words.
    /// </summary>
    [Theory]
    [InlineData("Atk>=3 dragon", "atk >= 3", "", "", "dragon")]
    [InlineData("type:beast a>2", "atk > 2", "", "beast", "")]
    [InlineData("cost :3 hp: 2", "", "cost = 3; hp = 2", "", "")]
    [InlineData("power!=4 c<=1", "atk != 4", "cost <= 1", "", "")]
    [InlineData("cost!5", "", "", "", "cost!5")]
    [InlineData("hp=abc foo:bar", "", "", "", "")]
    [InlineData("x>", "", "", "", "x>")]
    [InlineData(">3", "", "", "", ">3")]
    [InlineData("goblin t: scoundrel", "", "", "scoundrel", "goblin")]
    public void Clauses_become_numbers_and_tags_and_are_cut_out_of_the_words(
        string text,
        string attack,
        string otherNumbers,
        string tags,
        string words
    )
    {
        var search = CardSearch.Parse(text, isForDeckBuilder: false);
        Assert.Equal(attack, describe("atk", search.attack));
        Assert.Equal(
            otherNumbers,
            string.Join(
                "; ",
                new[] { describe("cost", search.cost), describe("hp", search.health) }.Where(it => it != "")
            )
        );
        Assert.Equal(tags, string.Join(" ", search.tagWords));
        Assert.Equal(words, string.Join(" ", search.freeWords));
        // The text mode must be on exactly when some words are left over.
        Assert.Equal(words != "", search.modes.Contains(FilterMode.text));
    }

    [Fact]
    public void Words_switch_filters_and_wildcards_are_never_asked_for_in_the_deck_builder()
    {
        var search = CardSearch.Parse("rare EPIC dual new extra wild", isForDeckBuilder: false);
        Assert.Equal([Rarity.rare, Rarity.epic], search.rarities);
        Assert.Equal(
            [FilterMode.rarity, FilterMode.dualColor, FilterMode.newFilter, FilterMode.extra, FilterMode.wild],
            search.modes
        );
        Assert.Empty(search.freeWords);

        // The word is swallowed here: it switches no mode, and it is not searched for as a name
        // either.
        var inBuilder = CardSearch.Parse("wildcards", isForDeckBuilder: true);
        Assert.Empty(inBuilder.modes);
        Assert.Empty(inBuilder.freeWords);
    }

    /// <summary>
    /// An empty list gives an empty string, which the rows use for "no such filter".
    /// </summary>
    static string describe(string name, List<NumericFilter> filters) =>
        string.Join(
            "; ",
            filters.Select(filter =>
                $"{name} {filter.comparison switch {
                    NumericComparison.equal => "=",
                    NumericComparison.lessThan => "<",
                    NumericComparison.greaterThan => ">",
                    NumericComparison.lessThanOrEqualTo => "<=",
                    NumericComparison.greaterThanOrEqualTo => ">=",
                    _ => "!=",
                }} {filter.value}"
            )
        );
}
