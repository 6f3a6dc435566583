/*
 * Decides whether an object on the map shrugs off an ability, a spell or a card, judging by the
 * immunity auras it carries. One matching aura is enough, so each check stops at the first hit.
 * IsImmuneToSpell looks at tags alone, while IsImmuneToMagic tries the auras' card filters through
 * coversCard first and falls back on the same tag check.
 */
namespace battle;

public sealed partial class AttributeHelper
{
    public bool IsImmuneToAbilityColor(MapObjectInstance instance, MapObjectInstance? source)
    {
        // A source that is missing or has no card data has no colour to compare, so nothing is
        // immune to it.
        if (source?.mapObjectData.cardData is not { } card)
            return false;
        foreach (var aura in instance.auras)
        {
            if (aura.Carries(StatType.immuneColorAbility) && aura.auraData.useColors.Contains(card.color))
                return true;
        }
        return false;
    }

    public bool IsImmuneToSpell(MapObjectInstance instance, Spell spell) => isImmuneToAnyTag(instance, spell.tags);

    public bool IsImmuneToMagic(MapObjectInstance instance, CardInstance? cardInstance)
    {
        if (cardInstance is null)
            return false;
        foreach (var aura in instance.auras)
        {
            var grantsImmunity = aura.Carries(StatType.immuneSpellSchool) || aura.Carries(StatType.immuneSpellTag);
            if (grantsImmunity && coversCard(instance, aura, cardInstance))
                return true;
        }
        // An immuneSpellTag aura without a filter has already answered true above. This step
        // matters when a filter turned the card down: a spell card that shares a tag with the aura
        // is still blocked.
        return Has(instance, StatType.immuneSpellTag)
            && battleSim.GetCardData(cardInstance) is { superType: SuperType.spell } spellCard
            && isImmuneToAnyTag(instance, spellCard.tags);
    }

    /// <summary>An immunity without a card filter holds against every card.</summary>
    bool coversCard(MapObjectInstance instance, AuraInstance immunity, CardInstance card) =>
        immunity.auraData.cardFilterObj is not { } rule
        || filterHelper.MatchesFilters(
            instance.owner,
            card,
            filterHelper.CreateFilters(rule),
            new FilterOpts { source = instance, cardInstanceSource = battleSim.GetCard(immunity.sourceSpellCard) }
        );

    static bool isImmuneToAnyTag(MapObjectInstance instance, Tags[] tags)
    {
        foreach (var aura in instance.auras)
        {
            if (!aura.Carries(StatType.immuneSpellTag))
                continue;
            foreach (var tag in aura.auraData.useTags)
            {
                if (tags.Contains(tag))
                    return true;
            }
        }
        return false;
    }
}
