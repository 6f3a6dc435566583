/*
 * Works out the texts of all cards in the constructor and keeps them in dictionaries for lookup.
 * Most tables come from perCard, which runs one method over every card and finishes before the
 * next table is begun. That order matters: search texts are put together from the finished
 * descriptions and titles. A text that is not found becomes empty, except for a tag's word, whose
 * absence stops the construction.
 */
using System.Diagnostics;

namespace visuals;

/// <summary>Every text that the cards of one static data version show. Built in one go, on any thread, and never changed.</summary>
public sealed class CardTexts
{
    readonly StaticData data;
    readonly Func<string, string?> findText;
    readonly CardTextBuilder builder;

    public CardTexts(StaticData data, Func<string, string?> findText)
    {
        (this.data, this.findText, builder) = (data, findText, new(data, findText));
        abilityTexts = buildAbilityTexts();
        summonObjects = perCard(builder.GetSummonObject);
        typeLines = perCard(typeLineOf);

        var watch = Stopwatch.StartNew();
        descriptions = perCard(builder.GetDescription);
        titles = perCard(builder.GetTitle);
        Log.Info($"[CardImageManager] TEXT PARSING TIME: {watch.Elapsed.TotalMilliseconds}ms");

        // Reads the descriptions and titles, so it has to come after both.
        searchTexts = perCard(searchTextOf);
        tooltips = perCard(card => new CardTooltipData(tooltipsOf(card), flavorOf(card)));
    }

    /// <summary>By ability id; all the others are by card id.</summary>
    public IReadOnlyDictionary<int, string?> abilityTexts { get; }

    public IReadOnlyDictionary<int, MapObject?> summonObjects { get; }
    public IReadOnlyDictionary<int, string> typeLines { get; }
    public IReadOnlyDictionary<int, string> descriptions { get; }
    public IReadOnlyDictionary<int, string> titles { get; }
    public IReadOnlyDictionary<int, string> searchTexts { get; }
    public IReadOnlyDictionary<int, CardTooltipData> tooltips { get; }

    /// <summary>
    /// Throws if two cards share an id.
    /// </summary>
    Dictionary<int, T> perCard<T>(Func<Card, T> make) => data.Cards.Values.ToDictionary(card => card.id, make);

    string text(string key) => findText(key) ?? "";

    Dictionary<int, string?> buildAbilityTexts()
    {
        Dictionary<int, string?> texts = [];
        foreach (var owner in data.MapObjects.Values)
        foreach (var id in owner.useAbility.Concat(owner.graveyardAbility).Concat(owner.opponentAbility))
            texts[id] = nullIfEmpty(builder.GetAbilityDescription(owner.cardData, data.Abilities[id]));
        return texts;
    }

    string typeLineOf(Card card)
    {
        var typeWord = card.superType == SuperType.building ? text(buildingKeyOf(card)) : "";
        List<string> words = [.. card.tags.Where(data.VisibleTags.Contains).Select(tagWord)];
        if (words.IndexOf("Sea Monster") is >= 0 and var place && words.Contains("Dragon"))
        {
            // The two words become one in the place of the first: Dragon, Sea Monster turns into
            // Dragon, Sea Dragon, and then into Sea Dragon. Replacing before removing keeps the
            // index valid.
            words[place] = "Sea Dragon";
            words.Remove("Dragon");
        }
        // Without visible tags the line is the building's word alone, or empty for any other card.
        return words is [] ? typeWord : $"{text("tooltip.tags").Replace("#*", string.Join(' ', words))} {typeWord}";
    }

    /// <summary>
    /// A building with no summon object counts as a plain building.
    /// </summary>
    static string buildingKeyOf(Card card) =>
        card.cacheSummonObject?.mapObjectType switch
        {
            MapObjectType.gravestone => "type.gravestone",
            MapObjectType.castle => "type.castle",
            _ => "type.building",
        };

    string tagWord(Tags tag) =>
        nullIfEmpty(findText($"tag.{tag}")) ?? throw new KeyNotFoundException("Missing tag key: " + tag);

    /// <summary>
    /// Joins the card's own rules, those of its searchable detail cards and its title on one line
    /// without markup. The result is in lower case, so a query must be lowered before it is
    /// compared.
    /// </summary>
    string searchTextOf(Card card)
    {
        var rules = card.searchableDetailsCard.Prepend(card.id).Select(id => descriptions[id]);
        var words = Markup.Strip($"{string.Concat(rules)} {titles[card.id]}".ReplaceLineEndings(" "));
        return CardLettering.AtRest(words.ToLowerInvariant());
    }

    /// <summary>
    /// Keywords whose body is empty get no tooltip, which drops those without a text.
    /// </summary>
    List<CardTooltipData.Tooltip> tooltipsOf(Card card) =>
        [
            .. keywordsOf(card)
                .Select(keyword => new CardTooltipData.Tooltip(
                    text($"card.tooltip.{keyword}.title"),
                    builder.ResolveCostWrappers(text($"card.tooltip.{keyword}"))
                ))
                .Where(line => line.body != ""),
        ];

    static IEnumerable<string> keywordsOf(Card card)
    {
        if (card.HasTag(Tags.unique))
            yield return "unique";
        // A card that lists the traprune tooltip gets that one in place of the general trap entry.
        if (card.IsTrapCard() && !card.HasTooltip(TooltipType.traprune))
            yield return "trap";
        foreach (var type in card.tooltip)
            yield return $"{type}";
        if (card.cacheSummonObject is { graveyardAbility: not [] })
            yield return "gravecall";
    }

    string? flavorOf(Card card)
    {
        // Quotation marks inside the quote are dropped, since the whole is put in a pair of its
        // own. The attribution follows on a new line, and a card with neither gets null.
        var quote = text($"card.flavor.quote.{card.name}");
        var attribution = text($"card.flavor.attribution.{card.name}");
        return nullIfEmpty(
            (quote == "" ? "" : $"\"<i>{quote.Replace("\"", "")}</i>\"")
                + (attribution == "" ? "" : $"\n—{attribution}")
        );
    }

    static string? nullIfEmpty(string? text) => text == "" ? null : text;
}
