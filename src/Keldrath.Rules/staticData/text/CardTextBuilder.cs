/*
 * Looks up the template of a card or ability by the record's name and replaces its markers in
 * passes, ending with rich text that holds tags and sprites. GetDescription takes the longest
 * path: keywords and line breaks, then link values through LinkValue, then cost markers and
 * wrappers, and the short bold and italic marks near the end. The order matters, because text put
 * in by one pass can hold markers for a later one. Ability costs in descriptions come from the map
 * object that GetSummonObject finds, and their markers become empty when it finds none.
 */
namespace staticData;

/// <summary>
/// Turns the templates of the text tables into the rich text of card faces and abilities. It only reads, so any thread
/// may use it. A wrapper without its closing "!" throws <see cref="FormatException"/>.
/// </summary>
public sealed class CardTextBuilder(StaticData version, Func<string, string?> getText)
{
    /// <summary>
    /// A non-breaking hyphen. Unlike "-", it cannot be taken for part of a "-b" or "i-" mark by the
    /// later passes of GetDescription.
    /// </summary>
    const char LONG_DASH = '\u2011';

    static readonly string[] keywords = ["area5", "area3", "range3", "range1", "areacross"];

    /// <summary>The map object that a card is shown as; a card that summons different ones is shown as a spell.</summary>
    public MapObject? GetSummonObject(Card card)
    {
        // Repeats count once: a summon list of 7, 7 gives object 7, while 7, 8 gives null. A
        // forced object that differs from the summoned one also gives null, as does a card with
        // neither.
        int[] shownAs = [.. card.forceMapObjectMode.Take(1), .. card.summon];
        return shownAs.Distinct().Count() == 1 ? version.MapObjects.GetValueOrDefault(shownAs[0]) : null;
    }

    public string GetTitle(Card card) =>
        getText($"card.title.{(card.isAltArt ? version.Cards[card.altArtRef] : card).name}") ?? "";

    /// <summary>Counter and spell-damage markers stay in the result: their values change during a battle.</summary>
    public string GetDescription(Card card)
    {
        // Alternate art has no text of its own here, so the name, costs and link values are all
        // taken from the card it refers to.
        if (card.isAltArt)
            card = version.Cards[card.altArtRef];

        if (getText($"card.desc.{card.name}") is not { } text)
            return "";

        // Goes first so that markers inside a keyword's text are handled by the passes below. A
        // keyword without text is removed, since Replace treats null as empty.
        foreach (var keyword in keywords)
            text = text.Replace($"##{keyword}##", getText($"keyword.{keyword}"));

        // Longer markers go before those they contain, and closing ones before opening ones.
        text = text.Replace("-br-", "\n").Replace("-b2", "</b>").Replace("b2-", "<b>");
        text = text.Replace("##nbsp;", "\u00A0").Replace("##spelltypeprefix ", "").Replace("##ignore##", "");
        // Links are resolved first, so a wrapper may enclose one:
        // "##goldwrapper=##linkvalue-cost[0]##!" becomes "##goldwrapper=3!" and then "(3)".
        text = wrapperSystem(card, linkValueSystem(card, text));
        // Without an opening mark, "-b" is left alone, so that an ordinary hyphenated word such as
        // "mana-bound" is not cut by a closing tag.
        if (text.Contains("b-"))
            text = text.Replace("-b", "</b>").Replace("b-", "<b>");

        // Italics must wait until the links are resolved, because a link node such as "-isCard[0]"
        // contains "-i".
        text = text.Replace("##choice##", "• ").Replace("##chooseone##", "Choose one —");
        return text.Replace("-i", "</i>").Replace("i-", "<i>");
    }

    public string? GetAbilityDescription(Card? card, Ability ability) =>
        getText($"ability.description.{ability.name}")
            ?.Replace("##ability1cost", getAbilityCostText(card, ability))
            .Replace("##heroability1cost", getHeroAbilityCostText(card, ability));

    /// <summary>The wrappers that tooltips share with descriptions.</summary>
    public string ResolveCostWrappers(string text)
    {
        text = Unwrap(text, "##goldwrapper", value => $"({value})");
        return Unwrap(text, "##unitcostwrapper", value =>
            value + getText("cardText.costWrapper.end")?.Replace('-', LONG_DASH)
        );
    }

    /// <summary>Replaces each "marker=value!" by the formatted value.</summary>
    public static string Unwrap(string text, string marker, Func<string, string> format)
    {
        // Each pass replaces every copy of one wrapper, so the loop ends only if format never
        // returns text that contains the marker.
        while (text.IndexOf(marker, StringComparison.Ordinal) is >= 0 and var start)
        {
            // The value ends at the first "!" and so cannot contain one itself.
            var end = text.IndexOf('!', start);
            if (end < 0)
                throw new FormatException($"{marker} has no closing \"!\"");

            text = text.Replace(text[start..(end + 1)], format(text[(start + marker.Length)..end].TrimStart('=')));
        }

        return text;
    }

    string linkValueSystem(Card card, string text)
    {
        // A bad link must not cost the card its whole text: the error is logged, and the text is
        // returned with that link and those after it unresolved.
        try
        {
            while (text.IndexOf(LinkValue.Marker, StringComparison.Ordinal) is >= 0 and var start)
            {
                // Starts after the link's own leading "##", which would otherwise be found as its
                // end. With no closing "##", the rest of the text is passed on and Resolve rejects
                // it.
                var end = text.IndexOf("##", start + 2, StringComparison.Ordinal);
                var link = end < 0 ? text[start..] : text[start..(end + 2)];
                text = text.Replace(link, LinkValue.Resolve(link, card, version));
            }
        }
        catch (FormatException exception)
        {
            Log.Info($"Linktext error for card: {card.name}");
            Log.Info(exception.Message);
        }

        return text;
    }

    string wrapperSystem(Card card, string text)
    {
        var unit = GetSummonObject(card);
        var first = abilityAt(unit?.useAbility, 0);
        // These markers have no closing "##" unless it is written here, and the cost text brings
        // its own colon: "##ability1cost" becomes "Pay (2):". Opponent abilities are formatted
        // like graveyard ones.
        text = text.Replace("##noseparator_ability1cost##", getAbilityCostText(card, first, includeSeparator: false))
            .Replace("##ability1cost", getAbilityCostText(card, first))
            .Replace("##heroability1cost", getHeroAbilityCostText(card, first))
            .Replace(
                "##graveyardability1cost",
                getAbilityCostText(card, abilityAt(unit?.graveyardAbility, 0), isGraveyard: true)
            )
            .Replace(
                "##graveyardability2cost",
                getAbilityCostText(card, abilityAt(unit?.graveyardAbility, 1), isGraveyard: true)
            )
            .Replace(
                "##opponentability1cost",
                getAbilityCostText(card, abilityAt(unit?.opponentAbility, 0), isGraveyard: true)
            )
            .Replace(
                "##opponentability2cost",
                getAbilityCostText(card, abilityAt(unit?.opponentAbility, 1), isGraveyard: true)
            )
            .Replace("##ability1rawcost##", first is null ? "" : getAbilityCostRaw(card, first))
            .Replace("##ability2cost", getAbilityCostText(card, abilityAt(unit?.useAbility, 1)));

        text = Unwrap(ResolveCostWrappers(text), "##gaingoldwrapper", value => $"{value} Gold");
        return Unwrap(text, "##spendgoldwrapper", value => $"<sprite name=gold{value}>");
    }

    /// <summary>
    /// A null list or a position past its end gives null, which the callers turn into empty text.
    /// </summary>
    Ability? abilityAt(int[]? ids, int position) => position < ids?.Length ? version.Abilities[ids[position]] : null;

    string getAbilityCostText(Card? card, Ability? ability, bool isGraveyard = false, bool includeSeparator = true) =>
        ability is null
            ? ""
            : $"{(isGraveyard ? getText("prefix.gravecall") : "")}{getAbilityCostRaw(card, ability, isGraveyard)}{(includeSeparator ? ":" : "")}";

    static string getHeroAbilityCostText(Card? card, Ability? ability) =>
        ability is null ? "" : $"{getAbilityCostRaw(card, ability, isHeroAbility: true)}:";

    /// <summary>
    /// Joins the parts that apply: cost 2 with discardCost 1 gives "Pay (2), Discard a card". A
    /// hero ability shows its cost even when it is 0, so only other abilities can reach the "Pay
    /// (0)" fallback.
    /// </summary>
    static string getAbilityCostRaw(Card? card, Ability ability, bool isGraveyard = false, bool isHeroAbility = false)
    {
        List<string> parts = [];
        if (isHeroAbility || ability.cost > 0)
            parts.Add($"{(isHeroAbility ? "Hero Ability" : "Pay")} ({ability.cost})");

        if (ability.treasureCost > 0)
            parts.Add($"Pay {ability.treasureCost} Treasure");

        if (ability.discardCost > 0)
            parts.Add(ability.discardCost == 1 ? "Discard a card" : $"Discard {ability.discardCost} cards");

        // The attack icon is left out for graveyard and opponent abilities, which both arrive with
        // isGraveyard set.
        if (ability.consumeAttack && !isGraveyard)
            parts.Add(getAttackIcon(card));

        return parts.Count > 0 ? string.Join(", ", parts) : "Pay (0)";
    }

    /// <summary>
    /// Only factions strictly between neutral and loopEnd have their name put into the sprite's;
    /// other values share the neutral icon, and no card at all gives the plain one.
    /// </summary>
    static string getAttackIcon(Card? card) =>
        card?.color switch
        {
            null => "<sprite name=attack>",
            > Faction.neutral and < Faction.loopEnd => $"<sprite name=attack_{card.color}>",
            _ => "<sprite name=attack_neutral>",
        };
}
