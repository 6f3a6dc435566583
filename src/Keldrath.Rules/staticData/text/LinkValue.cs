/*
 * Resolves one link marker into a number by walking through a card's records. Resolve splits the
 * link into nodes of the form name[index] and handles them from left to right: tryStep moves the
 * walk to another record, and a name it does not know goes to valueOf, which reads a number. The
 * position is held in one slot for each kind of record, and the helpers need, leave and at guard
 * access to slots and lists. Their errors are FormatExceptions, which CardTextBuilder catches and
 * logs, so a new step should fail in the same way.
 */
using System.Globalization;

namespace staticData;

/// <summary>
/// Pulls a number out of a card's records for its text: "##linkvalue-spell[0]-value[0]##" walks from the card to its
/// first spell and gives that spell's value.
/// </summary>
public sealed class LinkValue
{
    /// <summary>
    /// Also the text that CardTextBuilder searches for, so Resolve is given links that start with
    /// it.
    /// </summary>
    public const string Marker = "##linkvalue";

    readonly StaticData version;

    // Where the walk stands. A step usually leaves the record it came from, so that names which several kinds
    // share, such as "spell" and "value", mean the record reached last.
    Card? card;
    MapObject? mapObject;
    /// <summary>
    /// Overwritten by later steps but never emptied, so several rule names can fall back on it when
    /// the record they would start from has been left.
    /// </summary>
    TargetRule? targetRule;
    Spell? spell;
    Ability? ability;
    /// <summary>
    /// Read before the spell by "value", so a step from an aura to its spell has to empty this slot
    /// for the spell's value to be found.
    /// </summary>
    Aura? aura;
    /// <summary>
    /// Like the rule slot, this is only overwritten. "filter1" looks here before it looks at the
    /// spell.
    /// </summary>
    Condition? condition;

    /// <summary>
    /// A walk starts with the card as its only occupied slot and serves a single link.
    /// </summary>
    LinkValue(Card card, StaticData version) => (this.card, this.version) = (card, version);

    /// <summary>Throws <see cref="FormatException"/> when the link is malformed or leads nowhere.</summary>
    public static string Resolve(string link, Card card, StaticData version)
    {
        // Also catches a link that was cut off by the end of the text.
        if (!link.EndsWith("##", StringComparison.Ordinal))
            throw new FormatException("Link text has no closing ##");

        var walk = new LinkValue(card, version);
        int? result = null;
        // For "##linkvalue-spell[0]-value[0]##" the nodes are "spell[0]" and "value[0]##". Since
        // "-" separates nodes, an index cannot be negative: "[-1]" would be split and fail in
        // parse.
        foreach (var node in link.Replace($"{Marker}-", "").Split('-'))
        {
            var (name, index) = parse(node);
            // The last number read wins. valueOf gives null for a few names when their record is
            // absent, and then an earlier number is kept; a name that it does not know either
            // throws.
            if (!walk.tryStep(name, index))
                result = walk.valueOf(name, index) ?? result;
        }

        // A link that only steps and never reads a number gives empty text rather than an error.
        return result?.ToString(CultureInfo.InvariantCulture) ?? "";
    }

    static (string name, int index) parse(string node)
    {
        // What follows the closing bracket is ignored, which is how the last node loses its "##".
        var (open, close) = (node.IndexOf('['), node.IndexOf(']'));
        if (open < 0 || close < open)
            throw new FormatException("Link text node has incorrect brackets");

        // The index is required even where the step or value makes no use of it, so "cost[]" and
        // "cost" both throw.
        return int.TryParse(node[(open + 1)..close], CultureInfo.InvariantCulture, out var index)
            ? (node[..open], index)
            : throw new FormatException("Link text could not parse node index");
    }

    /// <summary>
    /// Returns false only if no table knows the name. The tables empty slots solely in the arm that
    /// matches, so trying one after another does not disturb the walk.
    /// </summary>
    bool tryStep(string name, int i)
    {
        // Whatever index the link gives for "onReturn", entry 0 is used.
        if (spellListNamed(name) is { } spells)
            spell = version.Spells[at(spells, name == "onReturn" ? 0 : i)];
        else if (auraListNamed(name) is { } auras)
            aura = version.Auras[at(auras, i)];
        else if (abilityListNamed(name) is { } abilities)
            ability = version.Abilities[at(abilities, i)];
        else if (cardListNamed(name) is { } cards)
            card = version.Cards[at(cards, i)];
        else if (name == "summon")
            mapObject = leave(ref card).cacheSummonObject;
        else if (name == "mapObject")
            mapObject = version.MapObjects[at(leave(ref spell).mapObject, i)];
        else
            return tryStepToRule(name, i) || tryStepToCondition(name, i);

        return true;
    }

    /// <summary>
    /// Names the list to step through and leaves the record that holds it. Steps from spell to
    /// spell use need instead, as the new spell overwrites the slot anyway. "spell" starts from the
    /// card, else the ability, else the current spell, so "spell[0]-spell[1]" gives the second
    /// sub-spell of the card's first spell.
    /// </summary>
    int[]? spellListNamed(string name) =>
        name switch
        {
            "spell" => card is not null ? leave(ref card).spell
            : ability is not null ? leave(ref ability).spell
            : need(spell).spell,
            "specialSpellA" => leave(ref card).specialSpellA,
            "immediateSpell" => leave(ref card).immediateSpell,
            "conditionalSpell" => leave(ref card).conditionalSpell,
            "conditionalSpellFirst" => leave(ref card).conditionalSpellFirst,
            "castOnSummon" => leave(ref mapObject).castOnSummon,
            "castOnPlay" => leave(ref mapObject).castOnPlay,
            "castOnNotPlay" => leave(ref mapObject).castOnNotPlay,
            "castOnDisplace" => leave(ref mapObject).castOnDisplace,
            "castOnAmbush" => leave(ref mapObject).castOnAmbush,
            "arrival" => leave(ref mapObject).arrival,
            "onHit" => need(spell).onHit,
            "onHitRepeat" => need(spell).onHitRepeat,
            "onSelection" => need(spell).onSelection,
            "onSelectionAlt" => need(spell).onSelectionAlt,
            "onDestroy" => need(spell).onDestroy,
            "onDestroyRepeat" => need(spell).onDestroyRepeat,
            "onFail" => need(spell).onFail,
            "onCancel" => need(spell).onCancel,
            "onRequirementMet" => need(spell).onRequirementMet,
            "onRequirementNotMet" => need(spell).onRequirementNotMet,
            "onReturn" => need(spell).onReturn,
            "repeatUntilContinueSpell" => need(spell).repeatUntilContinueSpell,
            "procSpell" => leave(ref aura).procSpell,
            "alternateProcSpell" => leave(ref aura).alternateProcSpell,
            "castOnAuraRemoved" => leave(ref aura).castOnAuraRemoved,
            _ => null,
        };

    /// <summary>
    /// "aura" prefers a spell that has been reached, then the current aura, then the card. From a
    /// fresh card, "aura[0]-aura[0]" therefore goes to the card's first aura and on to that aura's
    /// own first one.
    /// </summary>
    int[]? auraListNamed(string name) =>
        name switch
        {
            "aura" => spell is not null ? leave(ref spell).aura
            : aura is not null ? aura.aura
            : leave(ref card).aura,
            "trapAura" => leave(ref card).trapAura,
            "selfAura" => leave(ref mapObject).selfAura,
            "graveyardAura" => leave(ref mapObject).graveyardAura,
            "auraIfTarget" => leave(ref spell).auraIfTarget,
            _ => null,
        };

    /// <summary>
    /// After "summon" the map object supplies "ability"; otherwise a spell must have been reached.
    /// </summary>
    int[]? abilityListNamed(string name) =>
        name switch
        {
            "ability" => mapObject is not null ? leave(ref mapObject).useAbility : leave(ref spell).useAbility,
            "autoAbility" => leave(ref mapObject).autoAbility,
            "graveyardability" => leave(ref mapObject).graveyardAbility,
            _ => null,
        };

    /// <summary>
    /// "detailsCard" and "choiceCard" replace the card, so a following "cost[0]" reads the new
    /// card's cost.
    /// </summary>
    int[]? cardListNamed(string name) =>
        name switch
        {
            "detailsCard" => need(card).detailsCard,
            "choiceCard" => need(card).choiceCard,
            "isCard" => leave(ref spell).isCard,
            _ => null,
        };

    /// <summary>
    /// A known name counts as a step even when the record has no such rule. The slot is then null,
    /// and the error comes from the next node that needs a rule. "procRequirement" and
    /// "altSelectionFilter" keep the spell, so later nodes can still start from it.
    /// </summary>
    bool tryStepToRule(string name, int i)
    {
        (var isKnown, targetRule) = name switch
        {
            "targetRule" => (true, ownTargetRule(i)),
            "secondTargetRule" => (true, card is null ? targetRule : leave(ref card).secondTargetRuleObj),
            "mapObjectFilter" => (true, leave(ref spell).mapObjectFilterObj),
            "repeatUntilFilter" => (true, leave(ref spell).repeatUntilFilterObj),
            "altSelectionFilter" => (true, version.TargetRules.GetValueOrDefault(need(spell).altSelectionFilter)),
            "procRequirement" => (true, need(spell).procRequirementObj),
            "procTargetFilter" => (true, aura is null ? targetRule : leave(ref aura).procTargetFilterObj),
            "cardFilter" => (true, spell is not null ? leave(ref spell).cardFilterObj : leave(ref aura).cardFilterObj),
            "filter1" => (
                true,
                condition is not null ? condition.filter1Obj
                : spell is not null ? at(spell.filter1Objs, 0)
                : targetRule
            ),
            _ => (false, targetRule),
        };
        return isKnown;
    }

    /// <summary>
    /// The index matters only in the last case: "targetRule[0]-targetRule[1]" takes the card's rule
    /// and then that rule's second sub-rule. In the other cases the record has a single rule.
    /// </summary>
    TargetRule ownTargetRule(int i) =>
        card is not null ? leave(ref card).targetRuleObj
        : aura is not null ? leave(ref aura).targetRuleObj
        : spell is not null ? leave(ref spell).targetRuleObj
        : ability is not null ? leave(ref ability).targetRuleObj
        : at(need(targetRule).targetRulesObjs, i);

    /// <summary>
    /// Works like tryStepToRule: a missing condition is stored as null and noticed when a later
    /// node needs it. "otherConditions" moves from the current condition to one of its own.
    /// </summary>
    bool tryStepToCondition(string name, int i)
    {
        (var isKnown, condition) = name switch
        {
            "arrivalCondition" => (true, leave(ref mapObject).arrivalConditionObj),
            "castCondition" => (true, leave(ref spell).castConditionObj),
            "repeatFromCondition" => (true, leave(ref spell).repeatFromConditionObj),
            "procCondition" => (true, leave(ref aura).procConditionObj),
            "playCondition" => (true, leave(ref ability).playConditionObj),
            "auraCondition" => (
                true,
                card is not null ? leave(ref card).auraConditionObj : leave(ref aura).auraConditionObj
            ),
            "otherConditions" => (true, condition is null ? null : at(condition.otherConditionObjs, i)),
            _ => (false, condition),
        };
        return isKnown;
    }

    // Upper bounds are stored as "below" and shown as "at most".
    int? valueOf(string name, int i) =>
        name switch
        {
            "value" => aura is not null ? Math.Abs(at(aura.mods, i).value)
            : spell is not null ? Math.Abs(spell.value)
            : null,
            "spellModValue" => Math.Abs(at(need(spell).spellModValue, i)),
            "randomTargetCount" => spell?.randomTargetCount,
            "auraModValue" => at(need(aura).auraModValue, i),
            "ifUnitsPlayedThisTurnValue" => Math.Abs(at(need(aura).ifUnitsPlayedThisTurnValue, i)),
            "procCounter" => aura?.procCounter,
            "cardModValue" => at(need(card).cardModValue, i),
            "exchangeCost" => need(card).exchangeCost,
            "upgradeCost" => need(card).upgradeCost,
            "choiceCardDiff" => Math.Abs(at(need(card).choiceCards, 1).cost - at(need(card).choiceCards, 0).cost),
            "cost" => ability?.cost ?? need(card).cost,
            "discardCost" => need(ability).discardCost,
            "treasureCost" => need(ability).treasureCost,
            "filter1Count" => need(condition).filter1Count,
            "capResult" => need(condition).capResult,
            "minBaseHealth" => need(targetRule).GetModValue(TargetRuleMod.atOrAboveBaseHealth),
            "maxBaseHealth" => need(targetRule).GetModValue(TargetRuleMod.belowBaseHealth) - 1,
            "minBaseCost" => need(targetRule).GetModValue(TargetRuleMod.atOrAboveBaseCost),
            "maxBaseCost" => need(targetRule).GetModValue(TargetRuleMod.belowBaseCost) - 1,
            "minCounters" => need(targetRule).GetModValue(TargetRuleMod.atOrAboveCounters),
            "diedBeforeTurn" => need(targetRule).GetModValue(TargetRuleMod.diedBeforeTurn),
            "healthMin" => need(targetRule).atOrAboveHealth,
            "attackMin" => need(targetRule).atOrAboveAttack,
            "goldCostMin" => need(targetRule).atOrAboveGoldCost,
            "deckPositionMin" => need(targetRule).atOrAboveDeckPosition,
            "healthMax" => need(targetRule).belowHealth - 1,
            "attackMax" => need(targetRule).belowAttack - 1,
            "goldCostMax" => need(targetRule).belowGoldCost - 1,
            "deckPositionMax" => need(targetRule).belowDeckPosition - 1,
            "targetCostModify" => need(targetRule).targetCostModify,
            "sourceAttackModify" => need(targetRule).sourceAttackModify,
            _ => throw new FormatException($"Undefined link text node: {name}"),
        };

    /// <summary>
    /// Turns an empty slot into a FormatException that names the missing kind, where a plain access
    /// would throw an exception that the card text code does not catch.
    /// </summary>
    static T need<T>(T? slot)
        where T : class => slot ?? throw new FormatException($"Link text has reached no {typeof(T).Name}");

    /// <summary>
    /// Empties the caller's slot through the reference, so that names shared by several kinds no
    /// longer find this record. After "spell[0]" the card is gone, and "cost[0]" would fail unless
    /// an ability or another card is reached first.
    /// </summary>
    static T leave<T>(ref T? slot)
        where T : class
    {
        var record = need(slot);
        slot = null;
        return record;
    }

    /// <summary>
    /// Entries count from 0, so entry 2 of a list of 2 throws. The explicit check gives a
    /// FormatException instead of the array's own exception, which would pass through the catch in
    /// linkValueSystem.
    /// </summary>
    static T at<T>(T[] items, int i) =>
        i >= 0 && i < items.Length
            ? items[i]
            : throw new FormatException($"Link text asks for entry {i} of a list of {items.Length}");
}
