/*
 * Tests the fields of cards, map objects, spells, auras, conditions and cosmetics against limits
 * and against each other. Check hands every record of a kind to the overload of check for its
 * type, and each refuseIf there stands alone, so one record can collect several faults. Some tests
 * ask the entry instead of the record, to follow links with Targets or to learn whether a field is
 * given. The arrays at the top list the enum members that need special treatment.
 */
namespace content;

/// <summary>Finds records that would load, but would not do what their author meant.</summary>
sealed class RuleChecks(Catalog catalog, Faults faults) : Checks(catalog, faults)
{
    /// <summary>Deck codes spend two symbols of 34 on a card.</summary>
    const int highestCardId = (34 * 34) - 1;

    // The battle screen has room for no more than these.
    const int mostAbilities = 2;
    const int mostChoices = 3;
    const int mostCardsToView = 5;

    /// <summary>
    /// A spell of one of these types is reported by its type alone, whatever its other fields say.
    /// </summary>
    static readonly SpellType[] spellsWithoutEffect =
    [
        SpellType.secondaryresource,
        SpellType.counterspell,
        SpellType.modifySpell,
        SpellType.moveMagic,
        SpellType.scry,
        SpellType.initiative,
        SpellType.removeSpellFromStack,
        SpellType.applyGroupAura,
        SpellType.removeGroupAura,
        SpellType.splitSpell,
        SpellType.consumeSecondaryResource,
        SpellType.switchOwner,
        SpellType.secondaryresourcesteal,
        SpellType.resurrect,
        SpellType.stealgrave,
        SpellType.stealgravedestroy,
        SpellType.manaToGold,
        SpellType.steal,
        SpellType.consumeDeadUnits,
    ];

    /// <summary>
    /// These types are exempt in AlwaysHolds, because a filter1Count of 0 says nothing about
    /// whether they hold. A new condition type that compares no count belongs here, or each use of
    /// it with a filter1Count of 0 is reported.
    /// </summary>
    static readonly ConditionType[] conditionsThatDoNotCount =
    [
        ConditionType.none,
        ConditionType.selfMatchesFilter,
        ConditionType.isSelfTurn,
        ConditionType.isEnemyTurn,
        ConditionType.notDisplace,
        ConditionType.targetMatchesFilter,
        ConditionType.multiple,
        ConditionType.multipleOr,
        ConditionType.sourceCardMatchesFilter,
        ConditionType.handIsNotFull,
    ];

    /// <summary>
    /// Without either flag the condition asks for at least filter1Count matches, and with 0 that is
    /// true of any count. With lessThanOrEqualToFilter1Count or exactlyEqualToFilter1Count a 0 is a
    /// real test, since one match already fails it.
    /// </summary>
    public static bool AlwaysHolds(Condition condition) =>
        condition is { filter1Count: 0, lessThanOrEqualToFilter1Count: false, exactlyEqualToFilter1Count: false }
        && !conditionsThatDoNotCount.Contains(condition.conditionType);

    public override void Check()
    {
        each<Card>(check);
        each<MapObject>(check);
        each<Spell>(check);
        each<Aura>(check);
        each<Condition>(check);
        each<Cosmetic>(
            (item, entry) =>
                refuseIf(item.id > ushort.MaxValue, entry, "id", $"needs an id of at most {ushort.MaxValue}")
        );
    }

    void check(Card card, Entry entry)
    {
        // The highest id is 34 * 34 - 1 = 1155, so 1155 passes and 1156 is refused.
        refuseIf(
            card.id > highestCardId,
            entry,
            nameof(card.id),
            $"needs an id of at most {highestCardId}, or no deck code can hold it"
        );
        refuseIf(
            card.choiceCard.Length > mostChoices,
            entry,
            nameof(card.choiceCard),
            $"offers more than {mostChoices} choices"
        );
        refuseIf(card.isAltArt && card.altArtRef == 0, entry, nameof(card.isAltArt), "needs an altArtRef");
    }

    void check(MapObject mapObject, Entry entry)
    {
        // A reference of 0 means none, here as with altArtRef and playCondition.
        refuseIf(mapObject.card == 0, entry, nameof(mapObject.card), "needs a card");
        refuseIf(
            mapObject.id > ushort.MaxValue,
            entry,
            nameof(mapObject.id),
            $"needs an id of at most {ushort.MaxValue}"
        );
        refuseIf(mapObject.hp < 1, entry, nameof(mapObject.hp), "needs at least 1 hp");
        // The limit holds for each field by itself, so two abilities in each of the three pass,
        // but three in one do not. The field name also picks the line of the fault.
        foreach (
            var field in new[]
            {
                nameof(mapObject.useAbility),
                nameof(mapObject.graveyardAbility),
                nameof(mapObject.opponentAbility),
            }
        )
            refuseIf(
                entry.Targets(field).Count() > mostAbilities,
                entry,
                field,
                $"has more than {mostAbilities} abilities"
            );

        // Only the lengths are compared; two empty lists are equal and pass.
        refuseIf(
            mapObject.factionPlayedAuras.Length != mapObject.factionPlayedAuraFactions.Length,
            entry,
            nameof(mapObject.factionPlayedAuras),
            "needs one faction for each of its factionPlayedAuras"
        );
    }

    void check(Spell spell, Entry entry)
    {
        // Tests for the zero value of the enum, which is what a record without a spellType is left
        // with unless something sets it.
        refuseIf(spell.spellType == 0, entry, nameof(spell.spellType), "needs a spellType");
        refuseIf(
            spellsWithoutEffect.Contains(spell.spellType),
            entry,
            nameof(spell.spellType),
            $"is of type {spell.spellType}, which does nothing"
        );
        // The value is the number of cards for these two types only: 5 passes and 6 is refused.
        refuseIf(
            spell is { spellType: SpellType.viewCard or SpellType.viewCardV2, value: > mostCardsToView },
            entry,
            nameof(spell.value),
            $"shows more than {mostCardsToView} cards"
        );

        var rule = catalog.Get<TargetRule>(spell.targetRule);
        // Spells in Defaults.PlayerSpells need a rule that has the class player and also names a
        // side. The others may leave out the targetRule as long as they cover a single tile.
        if (Defaults.PlayerSpells.Contains(spell.spellType))
        {
            // Any one of the three settles the side: selectMapObjectOwner, or a restriction to
            // friendly or to enemy.
            var namesSide =
                rule.selectMapObjectOwner
                || rule.HasTargetRestriction(TargetRestrictions.friendly)
                || rule.HasTargetRestriction(TargetRestrictions.enemy);
            refuseIf(
                !rule.HasTargetClass(TargetClass.player) || !namesSide,
                entry,
                nameof(spell.targetRule),
                "needs a rule of class player that names its sides, such as you, opponent or both_players"
            );
        }
        else
            refuseIf(
                spell.area != AreaType.singleTile && !entry.Gives(nameof(spell.targetRule)),
                entry,
                nameof(spell.area),
                "covers an area, so it needs a targetRule that says what it hits"
            );
    }

    void check(Aura aura, Entry entry)
    {
        // Strict even when empty: one stat without a value is a fault, unlike in the loop below,
        // where an empty list passes.
        refuseIf(aura.value.Length != aura.stat.Length, entry, nameof(aura.value), "needs one value for each stat");
        // Goes by reflection, so a new int array whose name ends in Value is covered without a
        // change here. The match is case-sensitive, which keeps the plain field value out, and
        // auraModValue is excluded because its length need not follow the stats. With two stats, a
        // list of one or three is refused.
        foreach (var (name, field) in Schema.FieldsOf(typeof(Aura)))
            if (
                name.EndsWith("Value", StringComparison.Ordinal)
                && name != nameof(aura.auraModValue)
                && field.GetValue(aura) is int[] { Length: > 0 } values
            )
                refuseIf(
                    values.Length != aura.stat.Length,
                    entry,
                    name,
                    $"needs one {name} for each stat, or they are all ignored"
                );

        // The fault is placed on the granted aura, not on this one, since that is where the
        // targetRule has to be written.
        if (aura.stat.Has(StatType.groupAura))
            foreach (var granted in entry.Targets(nameof(aura.aura)))
                refuseIf(
                    !granted.Gives(nameof(aura.targetRule)),
                    granted,
                    nameof(aura.targetRule),
                    "is granted by a groupAura, so it needs a targetRule that says who gets it"
                );

        // Finds trap stats by the start of their enum names, so a new member starting with trap is
        // included by its name alone, and renaming one takes it out of the test. An aura whose
        // only such stat is trapRune is not tested.
        if (
            aura.stat.Any(stat =>
                stat != StatType.trapRune && stat.ToString().StartsWith("trap", StringComparison.Ordinal)
            )
        )
        {
            // Needs both halves: the mod isTrapAura, and at least one card that lists this aura's
            // id in trapAura.
            var playsItsCard =
                aura.HasMod(AuraMod.isTrapAura) && catalog.version.data.Cards.Any(card => card.trapAura.Has(aura.id));
            // An aura that plays its own card needs no detailsCard; for the others none and two
            // are both refused.
            refuseIf(
                !playsItsCard && aura.detailsCard.Length != 1,
                entry,
                nameof(aura.detailsCard),
                "is a trap, and springs without effect unless it has exactly one detailsCard"
            );
        }
    }

    void check(Condition condition, Entry entry)
    {
        refuseIf(
            AlwaysHolds(condition),
            entry,
            nameof(condition.filter1Count),
            "always holds: any count is at least 0"
        );
        // Tests the type alone, so this can be reported together with the fault above.
        refuseIf(
            condition.conditionType is ConditionType.hasSecondaryResource or ConditionType.castleTookDamageThisTurn,
            entry,
            nameof(condition.conditionType),
            $"is of type {condition.conditionType}, which never holds"
        );
    }
}
