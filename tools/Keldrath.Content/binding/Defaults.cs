namespace content;

/// <summary>Fills in what a source leaves out, wherever the record's own zero would be a trap.</summary>
sealed class Defaults(Catalog catalog)
{
    /// <summary>The kinds of spell that act on players and find none without a rule of that class.</summary>
    public static readonly SpellType[] PlayerSpells =
    [
        SpellType.draw,
        SpellType.drawFromHand,
        SpellType.resource,
        SpellType.delayedResource,
        SpellType.increasePrimaryResourceMax,
    ];

    static readonly TargetRestrictions[] cardRestrictions =
    [
        TargetRestrictions.deck,
        TargetRestrictions.hand,
        TargetRestrictions.unitCard,
        TargetRestrictions.spellCard,
        TargetRestrictions.buildingCard,
    ];

    // Later kinds look at the completed records of earlier ones.
    public void Apply()
    {
        each<TargetRule>(complete);
        each<Condition>(complete);
        each<Aura>(complete);
        each<Spell>(complete);
        each<MapObject>(complete);
        each<Card>(complete);
        each<Ability>(complete);
    }

    void each<T>(Action<T, Entry> complete)
    {
        foreach (var (record, entry) in catalog.All<T>())
            complete(record, entry);
    }

    static void complete(TargetRule rule, Entry entry)
    {
        // An area of none holds no tile, so nothing would ever match.
        if (rule.area == AreaType.none)
            rule.area = AreaType.singleTile;

        if (rule.targetClass.Length == 0)
            rule.targetClass =
            [
                rule.targetRules.Length > 0 ? TargetClass.multiple
                : rule.targetRestrictions.Any(cardRestrictions.Contains) ? TargetClass.card
                : TargetClass.mapObject,
            ];
    }

    static void complete(Condition condition, Entry entry)
    {
        if (!entry.Gives(nameof(Condition.filter1Count)) && RuleChecks.AlwaysHolds(condition))
            condition.filter1Count = 1;

        // Without a multiplier the result is only ever 0 or 1, which makes a poor repeat count.
        var countsRepeats = entry.owner?.Targets(nameof(Spell.repeatFromCondition)).Contains(entry) ?? false;
        if (countsRepeats && !entry.Gives(nameof(Condition.multiplyResult)))
            condition.multiplyResult = 1;
    }

    void complete(Aura aura, Entry entry)
    {
        orElse<TargetRule>(ref aura.targetRule, StockNames.AnyObject);
        if (!entry.Gives(nameof(Aura.value)))
            aura.value = Array.ConvertAll(aura.stat, _ => 1);

        if (entry.owner is { record: Card card } owner && owner.Targets(nameof(Card.trapAura)).Contains(entry))
        {
            aura.isTrap = true;
            if (aura.detailsCard.Length == 0)
                aura.detailsCard = [card.id];

            // With no spells of its own, the trap plays its card when it is sprung.
            if (aura.procSpell.Length == 0 && !aura.HasMod(AuraMod.isTrapAura))
                aura.auraMod = [.. aura.auraMod, AuraMod.isTrapAura];

            // Otherwise it would strike the tile on which its card happened to be dropped.
            if (card.targetRule == 0)
                aura.auraMod = [.. aura.auraMod, AuraMod.ignoreSelectedTile];
        }
    }

    void complete(Spell spell, Entry entry)
    {
        var stockRule =
            PlayerSpells.Contains(spell.spellType) ? StockNames.You
            : spell.spellType == SpellType.summon ? StockNames.Anywhere
            : StockNames.AnyObject;
        orElse<TargetRule>(ref spell.targetRule, stockRule);

        // Neither a random target, nor the caster, nor a castle named outright is on the aimed tile.
        var rule = catalog.Get<TargetRule>(spell.targetRule);
        var searchesBoard =
            spell.useRandomTarget
            || rule.HasTargetRestriction(TargetRestrictions.source)
            || rule.targetRestrictions
                is [TargetRestrictions.friendly or TargetRestrictions.enemy, TargetRestrictions.castle];
        if (spell.area == AreaType.none)
            spell.area = searchesBoard ? AreaType.fullScreen : AreaType.singleTile;

        if (spell.repeatFromCondition != 0 && !spell.repeatCounterIsValue)
            spell.useRepeatCounter = true;
    }

    void complete(MapObject mapObject, Entry entry)
    {
        if (mapObject.mapObjectType == 0)
            mapObject.mapObjectType = MapObjectType.unit;

        orElse<MapObjectClass>(
            ref mapObject.mapObjectClass,
            mapObject.mapObjectType == MapObjectType.unit ? "warrior" : "structure"
        );
        orElse<AIBehavior>(ref mapObject.aiBehavior, StockNames.Fighter);

        // Random summons must not pick tokens.
        if (mapObject.card != 0 && !entry.Gives(nameof(MapObject.hidden)))
            mapObject.hidden = catalog.Get<Card>(mapObject.card).hidden;
    }

    void complete(Card card, Entry entry)
    {
        if (
            !entry.Gives(nameof(Card.color))
            && Enum.TryParse<Faction>(Path.GetFileNameWithoutExtension(entry.place.file), out var faction)
        )
            card.color = faction;

        if (!entry.Gives(nameof(Card.set)))
            card.set = CardSetId.core;

        if (!entry.Gives(nameof(Card.rarity)))
            card.rarity = Rarity.basic;

        if (!entry.Gives(nameof(Card.superType)))
            card.superType = card.summon switch
            {
                [] => SuperType.spell,
                [var first, ..] => catalog.Get<MapObject>(first).mapObjectType == MapObjectType.unit
                    ? SuperType.unit
                    : SuperType.building,
            };

        if (card.summon.Length > 0)
        {
            orElse<TargetRule>(
                ref card.targetRule,
                card.superType == SuperType.building ? StockNames.DeployBuilding : StockNames.DeployUnit
            );
            orElse<AIBehavior>(ref card.aiBehavior, StockNames.Summon);
            completeWarcryTarget(card, entry);
        }

        completeAiming(card, card.HasTrapAura() ? [] : card.spell);
    }

    void completeWarcryTarget(Card card, Entry entry)
    {
        if (card.secondTargetRule == 0)
            return;

        card.secondTargetOptional |= !entry.Gives(nameof(Card.secondTargetOptional));

        // When it places a unit, the computer can pick a friend or any valid tile, but knows no mode for enemies.
        if (!isFriendly(catalog.Get<TargetRule>(card.secondTargetRule)))
            orElse<AIBehavior>(ref card.aiSecondaryBehavior, StockNames.Summon);
    }

    void complete(Ability ability, Entry _)
    {
        orElse<TargetRule>(ref ability.targetRule, StockNames.Self);

        // The computer aims an ability at its own side only in the area mode.
        var rule = catalog.Get<TargetRule>(ability.targetRule);
        if (rule.HasTargetRestriction(TargetRestrictions.source))
            orElse<AIBehavior>(ref ability.aiBehavior, StockNames.WheneverPossible);
        else if (isFriendly(rule))
            orElse<AIBehavior>(ref ability.aiBehavior, StockNames.FriendlyArea);

        completeAiming(ability, ability.spell);
    }

    void completeAiming(UserTargetable playable, int[] spells)
    {
        if (playable.cardType == 0)
            playable.cardType = CardType.standard;

        orElse<TargetRule>(ref playable.targetRule, StockNames.Anywhere);
        orElse<AIBehavior>(ref playable.aiBehavior, behaviorFor(playable.targetRule, spells));
        if (playable.secondTargetRule != 0)
            orElse<AIBehavior>(ref playable.aiSecondaryBehavior, behaviorFor(playable.secondTargetRule, []));
    }

    string behaviorFor(int ruleId, int[] spells)
    {
        var rule = catalog.Get<TargetRule>(ruleId);
        if (rule.HasTargetClass(TargetClass.mapObject) || rule.HasTargetClass(TargetClass.multiple))
            return isFriendly(rule) ? StockNames.FriendlyTarget : StockNames.EnemyTarget;

        if (
            spells is [var first, ..]
            && catalog.Get<Spell>(first) is { area: not AreaType.singleTile, useRandomTarget: false } spell
            && spell.spellType is SpellType.damage or SpellType.heal
        )
            return spell.spellType == SpellType.heal ? StockNames.FriendlyArea : StockNames.EnemyArea;

        return rule.HasTargetClass(TargetClass.grid) ? StockNames.Summon : StockNames.WheneverPossible;
    }

    static bool isFriendly(TargetRule rule) =>
        rule.HasTargetRestriction(TargetRestrictions.friendly) || rule.HasTargetRestriction(TargetRestrictions.source);

    void orElse<T>(ref int id, string name)
        where T : StaticRecord
    {
        if (id == 0)
            id = catalog.IdOf<T>(name);
    }
}
