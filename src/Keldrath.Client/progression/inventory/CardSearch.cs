/*
 * Turns the text of the search field into data that a filter can test cards against. Parse first
 * has takeClauses cut out the parts built around a sign, which takeClause sorts into number
 * filters and tag words, and then hands each word that is left to takeWord. Clauses must go first,
 * because splitting at spaces would tear "cost: 2" apart. The results collect in the lists and
 * modes of one CardSearch, and NumericFilter.Passes does the comparing for the numbers.
 */
using System.Globalization;

namespace progression;

public enum NumericComparison
{
    equal,
    lessThan,
    greaterThan,
    lessThanOrEqualTo,
    greaterThanOrEqualTo,
    notEqual,
}

public readonly record struct NumericFilter(NumericComparison comparison, int value)
{
    /// <summary>
    /// The card's number stands to the left of the sign: for "atk&gt;=3", 3 passes and 2 does not.
    /// The last arm serves notEqual.
    /// </summary>
    public bool Passes(int number) =>
        comparison switch
        {
            NumericComparison.equal => number == value,
            NumericComparison.lessThan => number < value,
            NumericComparison.greaterThan => number > value,
            NumericComparison.lessThanOrEqualTo => number <= value,
            NumericComparison.greaterThanOrEqualTo => number >= value,
            _ => number != value,
        };
}

/// <summary>What a search text can switch on besides words.</summary>
public enum FilterMode
{
    text,
    rarity,
    extra,
    newFilter,
    changed,
    dualColor,
    wild,
    ability,
}

/// <summary>
/// A search text taken apart. Clauses such as "atk>=3", "cost: 2" or "t:beast" become numbers and tags and are cut
/// out; of the words left, some switch a filter on ("rare", "dual", "new") and the rest must all appear on the card.
/// </summary>
public sealed class CardSearch
{
    public List<NumericFilter> attack { get; } = [];
    public List<NumericFilter> health { get; } = [];
    public List<NumericFilter> cost { get; } = [];
    public List<string> tagWords { get; } = [];
    public List<string> freeWords { get; } = [];
    public HashSet<FilterMode> modes { get; } = [];
    public List<Rarity> rarities { get; } = [];

    /// <param name="isForDeckBuilder">The deck builder lists no wildcards, so "wild" means nothing there.</param>
    public static CardSearch Parse(string text, bool isForDeckBuilder)
    {
        var search = new CardSearch();
        var rest = search.takeClauses(text);
        // Lower-casing happens here because takeWord compares with lower-case literals.
        foreach (var word in rest.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries))
            search.takeWord(word, isForDeckBuilder);
        return search;
    }

    /// <summary>The text without its clauses. Neither its first nor its last character can be a sign.</summary>
    string takeClauses(string text)
    {
        var position = 1;
        while (position < text.Length - 1)
        {
            if (operatorAt(text, position) is not var (comparison, length))
            {
                position++;
                continue;
            }

            Log.Info("filter index " + position);
            // The search backwards skips the character just before the sign, so one space may
            // stand there. In "cost : 2" the sign is at 5, the search starts at 3 and finds no
            // space, and the keyword is "cost " until it is trimmed.
            var keywordStart = text.LastIndexOf(' ', position - 2 < 0 ? 0 : position - 2) + 1;
            // Happens only for a sign at 1 behind a leading space: the start would be 1, and
            // moving it to 0 makes the keyword that space, which is trimmed to nothing.
            if (position - 1 < keywordStart)
                keywordStart = position - 1;
            var keyword = text[keywordStart..position].ToLowerInvariant().TrimEnd(' ');
            var valueStart = position + length;
            // Looking from one past the value's start lets a space follow the sign: "cost: 2"
            // yields " 2", trimmed to "2".
            var valueEnd = valueStart < text.Length ? text.IndexOf(' ', valueStart + 1) : -1;
            if (valueEnd < 0)
                valueEnd = text.Length;
            var value = text[Math.Min(valueStart, text.Length)..valueEnd].ToLowerInvariant().TrimStart(' ');
            takeClause(keyword, comparison, value);

            // The clause goes even if takeClause could make nothing of it, so "foo:3" leaves no
            // free word behind. What followed it moves up, which is why the scan resumes at the
            // clause's old start.
            text = text[..keywordStart] + text[valueEnd..];
            Log.Info("Removed parse " + text);
            position = Math.Max(keywordStart, 1);
        }
        return text;
    }

    static (NumericComparison comparison, int length)? operatorAt(string text, int position)
    {
        // A two-character sign needs a character after it, so in "atk>=" the ">" counts alone and
        // "=" is its value. The arms that use this must come before those for a bare "<" or ">".
        var followedByEquals = position + 1 < text.Length - 1 && text[position + 1] == '=';
        return text[position] switch
        {
            ':' or '=' => (NumericComparison.equal, 1),
            '<' when followedByEquals => (NumericComparison.lessThanOrEqualTo, 2),
            '>' when followedByEquals => (NumericComparison.greaterThanOrEqualTo, 2),
            '<' => (NumericComparison.lessThan, 1),
            '>' => (NumericComparison.greaterThan, 1),
            '!' when followedByEquals => (NumericComparison.notEqual, 2),
            _ => null,
        };
    }

    /// <summary>
    /// A value that is no whole number in the range of int, such as "x" or "2.5", adds no filter.
    /// Several clauses on one number each add their own, as in "atk&gt;2 atk&lt;5".
    /// </summary>
    void takeClause(string keyword, NumericComparison comparison, string value)
    {
        var numbers = keyword switch
        {
            "type" or "tag" or "t" => null,
            "a" or "attack" or "atk" or "power" or "p" => attack,
            "h" or "health" or "hp" or "tough" or "toughness" => health,
            "g" or "gold" or "m" or "mana" or "c" or "cost" => cost,
            _ => null,
        };
        if (keyword is "type" or "tag" or "t")
            tagWords.Add(value);
        else if (
            numbers != null
            && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
        )
            numbers.Add(new(comparison, number));
    }

    void takeWord(string word, bool isForDeckBuilder)
    {
        switch (word)
        {
            case "rare":
                searchRarity(Rarity.rare);
                break;
            case "common":
                searchRarity(Rarity.common);
                break;
            case "epic":
                searchRarity(Rarity.epic);
                break;
            case "legend" or "legendary":
                searchRarity(Rarity.legendary);
                break;
            case "dual":
                modes.Add(FilterMode.dualColor);
                break;
            case "changed":
                modes.Add(FilterMode.changed);
                break;
            case "wild" or "wildcard" or "wildcards":
                // In the deck builder the word is swallowed: it sets no mode, and it does not
                // become a free word either.
                if (!isForDeckBuilder)
                    modes.Add(FilterMode.wild);
                break;
            case "ability":
                modes.Add(FilterMode.ability);
                break;
            case "extra":
                modes.Add(FilterMode.extra);
                break;
            case "new":
                modes.Add(FilterMode.newFilter);
                break;
            default:
                // Only a leftover word turns this mode on, so a search made of filter words alone
                // leaves it off.
                modes.Add(FilterMode.text);
                freeWords.Add(word);
                break;
        }
    }

    void searchRarity(Rarity rarity)
    {
        // Rarities add up: "rare epic" puts both in the list under one mode.
        modes.Add(FilterMode.rarity);
        rarities.Add(rarity);
    }
}
