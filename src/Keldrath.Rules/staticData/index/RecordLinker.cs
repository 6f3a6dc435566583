/*
 * Replaces ids by direct references across the records of one version, then checks that what
 * battles look up later exists. LinkAll expects the tables from LookupTables and changes the
 * records in place. Each link goes one step through a table, so the order of the link steps hardly
 * matters, and circular references are only searched for at the end. A reference that must resolve
 * throws InvalidDataException, while an optional one becomes null or is dropped. RandomPools
 * depends on the hidden flags set here.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace staticData;

/// <summary>Resolves the ids in a version's records into references, and works out the values derived from them.</summary>
sealed class RecordLinker(StaticData version, ICardSetHelper cardSets)
{
    public void LinkAll()
    {
        var data = version.data;
        // Runs over the document's lists, not the tables, so records replaced by a later one with
        // the same id are linked and checked too.
        data.MapObjectClass.ForEach(cachePlacementTiles);
        data.AutoBuild.ForEach(linkPackage);
        data.Cards.ForEach(linkCard);
        data.Abilities.ForEach(linkTargetable);
        data.Auras.ForEach(linkAura);
        data.TargetRules.ForEach(linkTargetRule);
        data.Conditions.ForEach(linkCondition);
        // Rewards that the version lacks are dropped without an error.
        data.Quests.ForEach(quest => quest.rewardObjs = thoseFound(version.Rewards, quest.rewards));
        data.MapObjects.ForEach(linkMapObject);
        data.Spells.ForEach(linkSpell);
        version.DefaultDeckCards.Values.ToList().ForEach(linkDeck);
        checkWhatEveryBattleReads();
        checkNamedSpellsAbilitiesAndAuras();
        // A rule leads on through its nearby rule and its list. Here 0 means no nearby rule, so it
        // must not be followed even if a rule has id 0.
        refuseLoops(
            version.TargetRules.Values,
            rule => rule.requireNearby == 0 ? rule.targetRules : [rule.requireNearby, .. rule.targetRules],
            id => version.TargetRules.GetValueOrDefault(id)
        );
        refuseLoops(
            version.Conditions.Values,
            test => test.otherConditions,
            id => version.Conditions.GetValueOrDefault(id)
        );
    }

    /// <summary>The rules follow a record into those it names, so a record that comes back to itself never ends.</summary>
    static void refuseLoops<T>(IEnumerable<T> records, Func<T, IEnumerable<int>> named, Func<int, T?> find)
        where T : class
    {
        // Finished records were followed to their ends; those on the way are still being followed.
        // Comparison is by identity, so two records with equal contents are not taken for one.
        HashSet<T> finished = new(ReferenceEqualityComparer.Instance),
            onTheWay = new(ReferenceEqualityComparer.Instance);
        foreach (var record in records)
            visit(record);

        void visit(T record)
        {
            // Reaching a record by two paths is allowed: if 5 and 7 both name 6, the second visit
            // to 6 ends here.
            if (finished.Contains(record))
                return;
            // If 5 names 6 and 6 names 5, the second visit to 5 finds it still on the way and
            // throws.
            if (!onTheWay.Add(record))
                throw new InvalidDataException($"{record} comes back to itself through the records it names");
            // An id that the version lacks ends its path here without an error.
            foreach (var id in named(record))
                if (find(id) is { } next)
                    visit(next);
            (_, _) = (onTheWay.Remove(record), finished.Add(record));
        }
    }

    /// <summary>A fresh battle reads these at once, so a version that names what it lacks could not start one.</summary>
    void checkWhatEveryBattleReads()
    {
        var config = version.GameConfig;
        // The coin card is only required while the configuration switches it on.
        if (config.p2CoinCard)
            version.Cards.Required(config.p2CoinCardId);
        // Any battle can run a deck dry, so the end-of-deck spell is never optional; no burial spell means no graves.
        version.Spells.Required(config.endOfDeckSpell);
        if (config.burialSpell != 0)
            version.Spells.Required(config.burialSpell);
        foreach (var aura in config.thunderstormAuras)
            version.Auras.Required(aura);
        // Covers the starting objects of all maps, not just one.
        foreach (var item in version.DefaultMapObjects)
            version.MapObjects.Required(item.mapObject);
    }

    /// <summary>
    /// The rules look a spell, an ability or an aura up only when they cast, use or apply it, which may be deep in a
    /// battle; so each one that a record names (0 names none) must be in the version, or the battle would break there.
    /// </summary>
    void checkNamedSpellsAbilitiesAndAuras()
    {
        foreach (var list in typeof(StaticDataData).GetFields())
        {
            // Passes over empty lists and the configuration objects. The first record then stands
            // for the type of the whole list.
            if (list.GetValue(version.data) is not IList { Count: > 0 } records)
                continue;
            // Only fields marked with StandsFor are checked, so a new field that names a spell,
            // ability or aura needs the attribute to be covered.
            foreach (var (field, kind) in namingFieldsOf(records[0]!.GetType()))
            foreach (var record in records)
            foreach (var id in idsIn(field.GetValue(record)))
                if (id != 0 && !holds(kind, id))
                    throw new InvalidDataException($"{record} names {kind.Name} {id}, which is not in the version");
        }
    }

    /// <summary>
    /// Anything but a spell or an ability is taken as an aura, so a further kind in
    /// lookedUpInBattle needs its own case here.
    /// </summary>
    bool holds(Type kind, int id) =>
        kind == typeof(Spell) ? version.Spells.ContainsKey(id)
        : kind == typeof(Ability) ? version.Abilities.ContainsKey(id)
        : version.Auras.ContainsKey(id);

    static readonly Type[] lookedUpInBattle = [typeof(Spell), typeof(Ability), typeof(Aura)];
    /// <summary>
    /// Reflection results depend on the record type alone, so all linkers share them; the
    /// concurrent table allows linking on several threads.
    /// </summary>
    static readonly ConcurrentDictionary<Type, (FieldInfo field, Type kind)[]> namingFields = new();

    /// <summary>
    /// A field without the attribute gets a null kind, which the filter drops along with kinds that
    /// are not looked up in battle.
    /// </summary>
    static (FieldInfo field, Type kind)[] namingFieldsOf(Type record) =>
        namingFields.GetOrAdd(record, type =>
            [
                .. type.GetFields()
                    .Select(field => (field, kind: field.GetCustomAttribute<StandsForAttribute>()?.kind))
                    .Where(named => lookedUpInBattle.Contains(named.kind))
                    .Select(named => (named.field, named.kind!)),
            ]
        );

    /// <summary>
    /// Brings single ids and lists of ids to one form; null or any other type yields no ids.
    /// </summary>
    static IEnumerable<int> idsIn(object? value) =>
        value switch
        {
            int id => [id],
            int[] ids => ids,
            IEnumerable<int> ids => ids,
            _ => [],
        };

    /// <summary>A premade deck is dealt as it stands, so each of its cards must be one of the version's.</summary>
    void linkDeck(List<int> cards)
    {
        foreach (var card in cards)
            version.Cards.Required(card);
    }

    void cachePlacementTiles(MapObjectClass objectClass)
    {
        // Tiles count from 0, so the far corner is one less than the size in each direction.
        var farCorner = new Tile(version.GameConfig.gridWidth - 1, version.GameConfig.gridHeight - 1);
        objectClass.placementTilesCacheP1 = [.. objectClass.placementTiles];
        // Turns the first player's tiles half round the board for the second. On a grid 9 wide and
        // 5 high the far corner is (8, 4), so (1, 2) becomes (7, 2).
        objectClass.placementTilesCacheP2 = objectClass.placementTilesCacheP1.ConvertAll(tile => farCorner - tile);
    }

    void linkPackage(AutoBuild package)
    {
        package.signifierCards = [.. all(version.Cards, package.signifiers)];
        package.packageCards = [.. all(version.Cards, Array.FindAll(package.cards, id => !package.cards2.Has(id)))];
        package.packageCards2 = [.. all(version.Cards, package.cards2)];
        package.essentialCardsOr = [.. all(version.Cards, package.essentialCardOr)];
    }

    void linkCard(Card card)
    {
        // Cards outside the released sets stay in the version and are linked like the rest; they
        // are only marked as hidden.
        if (card.hideInCollection || !cardSets.HasSet(card.set, card.subset, version))
            hide(card);

        linkTargetable(card);
        card.auraConditionObj = condition(card.auraCondition);
        card.auraCondition2Obj = condition(card.auraCondition2);
        card.conditionalSpellConditionObj = condition(card.conditionalSpellCondition);
        // Throws like the other strict lookups, but names the card as well as the missing aura.
        card.selfAuras = Array.ConvertAll(card.selfAura, id =>
            version.Auras.GetValueOrDefault(id)
            ?? throw new InvalidDataException($"Null aura id ref: {id}, obj was: {card.id}")
        );
        card.auras = all(version.Auras, card.aura);
        card.auras2 = all(version.Auras, card.aura2);
        card.choiceCards = all(version.Cards, card.choiceCard);
        // Gives each choice a way back to the card that offers it. If two cards offer the same
        // choice, the one linked last is kept.
        foreach (var choice in card.choiceCards)
            choice.choiceCardOrigin = card;

        // The first case that fits wins: an explicit unit, then the first forced object, then a
        // sole summon. A card that only summons objects 4 and 9 gets null, as neither stands for
        // it.
        card.cacheSummonObject = card switch
        {
            { cacheUnit: > 0 } => version.MapObjects.Required(card.cacheUnit),
            { forceMapObjectMode: [var first, ..] } => version.MapObjects.Required(first),
            { summon: [var only] } => version.MapObjects.Required(only),
            _ => null,
        };
    }

    void hide(Card card)
    {
        card.hidden = true;
        // The object is hidden along with its card only when it is the sole summon; with several,
        // their flags stay untouched.
        if (card.summon is [var only])
            version.MapObjects.Required(only).hidden = true;
    }

    /// <summary>
    /// Shared by cards and abilities. Only the first target rule must exist; the other references
    /// become null when the version lacks them.
    /// </summary>
    void linkTargetable(UserTargetable playable)
    {
        playable.targetRuleObj = version.TargetRules.Required(playable.targetRule);
        playable.secondTargetRuleObj = rule(playable.secondTargetRule);
        playable.secondTargetFilterObj = rule(playable.secondTargetFilter);
        playable.secondTargetConditionObj = condition(playable.secondTargetCondition);
        playable.castFromObjectsObj = rule(playable.castFromObjects);
        playable.boardTargetRequiredRuleObj = rule(playable.boardTargetRequired);
        playable.promptCardFilterObj = rule(playable.promptCardFilter);
        playable.playConditionObj = condition(playable.playCondition);
        playable.promptCardConditionObj = condition(playable.promptCardCondition);
        playable.aiBehaviorObj = behavior(playable.aiBehavior)!;
        playable.aiSecondaryBehaviorObj = behavior(playable.aiSecondaryBehavior);
    }

    void linkAura(Aura aura)
    {
        aura.mods = modsOf(aura);
        aura.targetRuleObj = version.TargetRules.Required(aura.targetRule);
        aura.auraConditionObj = ifGiven(version.Conditions, aura.auraCondition);
        aura.procConditionObj = ifGiven(version.Conditions, aura.procCondition);
        // Only the first details card is resolved, and it must exist if given.
        aura.detailsCardObj = aura.detailsCard is [var first, ..] ? version.Cards.Required(first) : null;
        aura.auras = all(version.Auras, aura.aura);
        aura.cardFilterObj = ifGiven(version.TargetRules, aura.cardFilter);
        aura.procTargetFilterObj = ifGiven(version.TargetRules, aura.procTargetFilter);
        aura.eventCounterFilterObj = ifGiven(version.TargetRules, aura.eventCounterFilter);
    }

    /// <summary>
    /// Joins the parallel arrays of an aura into one entry per stat, matched by position. Surplus
    /// values are ignored, and an aura without stats gets an empty array.
    /// </summary>
    static Aura.Mod[] modsOf(Aura aura)
    {
        if (aura.value.Length < aura.stat.Length)
            throw new InvalidDataException($"{aura} has fewer values than stats");

        // An optional array counts only if it is exactly as long as the stats. With two stats, an
        // array of one gives 0 for both, since its entry cannot be assigned.
        int optional(int[] values, int i) => values.Length == aura.stat.Length ? values[i] : 0;

        return
        [
            .. aura.stat.Select(
                (stat, i) =>
                    new Aura.Mod
                    {
                        stat = stat,
                        value = aura.value[i],
                        treasureValue = optional(aura.treasureValue, i),
                        ifTreasureValue = optional(aura.ifTreasureValue, i),
                        ifUnitsPlayedThisTurnValue = optional(aura.ifUnitsPlayedThisTurnValue, i),
                        runeValue = optional(aura.runeValue, i),
                        handValue = optional(aura.handValue, i),
                        proximityValue = optional(aura.proximityValue, i),
                        armorValue = optional(aura.armorValue, i),
                    }
            ),
        ];
    }

    void linkTargetRule(TargetRule targetRule)
    {
        targetRule.burialTargetRequirementsObj = rule(targetRule.burialTargetRequirements);
        // None is needed nearby when the rule names none, even in a version that holds a rule under id 0.
        targetRule.requireNearbyObj = targetRule.requireNearby == 0 ? null : rule(targetRule.requireNearby);
        // Unknown rules are left out, so positions here need not match those in the id array.
        targetRule.targetRulesObjs = thoseFound(version.TargetRules, targetRule.targetRules);
    }

    void linkCondition(Condition test)
    {
        test.filter1Obj = rule(test.filter1);
        // Unlike filter1, which may stay null, each condition named here must exist.
        test.otherConditionObjs = all(version.Conditions, test.otherConditions);
    }

    void linkMapObject(MapObject mapObject)
    {
        // An object without a card keeps the tags and tooltips it already has.
        if (mapObject.card != 0)
        {
            mapObject.cardData = version.Cards.Required(mapObject.card);
            // The object shares the card's array, so a change to its elements would show in both.
            mapObject.tags = mapObject.cardData.tags;
            mapObject.tooltips = mapObject.cardData.tooltip;
            mapObject.visibleTags = Array.FindAll(mapObject.tags, version.VisibleTags.Contains);
        }

        // Every object acts by its class: one that names none gets a class of no abilities, not a hole.
        mapObject.mapObjectClassObj =
            mapObject.mapObjectClass == 0 && !version.MapObjectClasses.ContainsKey(0)
                ? new MapObjectClass()
                : version.MapObjectClasses.Required(mapObject.mapObjectClass);

        mapObject.arrivalConditionObj = condition(mapObject.arrivalCondition);
        mapObject.selfAuras = all(version.Auras, mapObject.selfAura);
        mapObject.graveyardAuras = all(version.Auras, mapObject.graveyardAura);
        mapObject.aiBehaviorObj = behavior(mapObject.aiBehavior)!;

        // Surplus factions are allowed, but an aura without a faction would be lost in the pairing
        // below.
        if (mapObject.factionPlayedAuraFactions.Length < mapObject.factionPlayedAuras.Length)
            throw new InvalidDataException($"{mapObject} has faction auras without a faction");

        mapObject.factionPlayedAuraMap = [];
        // Pairs by position and stops at the shorter array: factions 1, 2, 3 with auras 40, 41
        // give 1 to 40 and 2 to 41. A repeated faction keeps its last aura.
        foreach (var (faction, auraId) in mapObject.factionPlayedAuraFactions.Zip(mapObject.factionPlayedAuras))
            mapObject.factionPlayedAuraMap[faction] = version.Auras.Required(auraId);
    }

    void linkSpell(Spell spell)
    {
        // The target rule and the filters must exist when given, whereas the three conditions may
        // be missing and are then null.
        spell.targetRuleObj = version.TargetRules.Required(spell.targetRule);
        spell.filter1Objs = all(version.TargetRules, spell.filter1);
        spell.cardFilterObj = ifGiven(version.TargetRules, spell.cardFilter);
        spell.castConditionObj = condition(spell.castCondition);
        spell.repeatFromConditionObj = condition(spell.repeatFromCondition);
        spell.auraRepeatConditionObj = condition(spell.auraRepeatCondition);
        spell.mapObjectFilterObj = ifGiven(version.TargetRules, spell.mapObjectFilter);
        spell.auraIfTargetMatchObj = ifGiven(version.TargetRules, spell.auraIfTargetMatch);
        spell.procRequirementObj = ifGiven(version.TargetRules, spell.procRequirement);
        spell.repeatUntilFilterObj = ifGiven(version.TargetRules, spell.repeatUntilFilter);
        spell.onHitFilterObj = ifGiven(version.TargetRules, spell.onHitFilter);
    }

    /// <summary>
    /// The lenient lookups: an unknown id gives null, and 0 is looked up like any other id, so a
    /// record filed under 0 would be found.
    /// </summary>
    TargetRule? rule(int id) => version.TargetRules.GetValueOrDefault(id);

    Condition? condition(int id) => version.Conditions.GetValueOrDefault(id);

    AIBehavior? behavior(int id) => version.AIBehaviors.GetValueOrDefault(id);

    /// <summary>
    /// The middle way: zero or less means none and gives null, but a positive id must exist or it
    /// throws.
    /// </summary>
    static T? ifGiven<T>(OrderedDictionary<int, T> table, int id)
        where T : class => id > 0 ? table.Required(id) : null;

    /// <summary>
    /// The result has the length and order of the ids, and one missing id throws.
    /// </summary>
    static T[] all<T>(OrderedDictionary<int, T> table, int[] ids) => Array.ConvertAll(ids, id => table.Required(id));

    /// <summary>
    /// Filters first, so the strict lookup cannot fail; order and repeats are kept.
    /// </summary>
    static T[] thoseFound<T>(OrderedDictionary<int, T> table, int[] ids) =>
        all(table, Array.FindAll(ids, table.ContainsKey));
}
