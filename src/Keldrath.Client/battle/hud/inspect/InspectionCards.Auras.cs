/*
 * Makes the cards that explain the traps and lasting spells on an object. CollectSpecialAuras has
 * countStacks group the auras under TrapCardStackId keys, which stacksOf derives, and stackCard
 * draws one card per key with its count. Viewers who may not see the traps get the anonymous cards
 * of hiddenTrapCards instead, unless the rules hide traps altogether.
 */
namespace battle;

public sealed partial class InspectionCards
{
    const int hiddenTrapCardId = 394;

    public required ILocalPlayer localPlayer { get; init; }
    public required CardQueries cardQueries { get; init; }

    GameConfig rules => battleSim.Static.GameConfig;

    /// <summary>A card for each kind of trap and lasting spell on an object. Only their owner sees what the traps are.</summary>
    public List<CardDisplay> CollectSpecialAuras(MapObjectInstance instance)
    {
        var showsTraps = instance.teamOwner == localPlayer.LocalTeamId && !battleSim.Model.isSpectator;
        // The lock covers the drawing too, because the auras are read lazily while the list is
        // filled.
        lock (battleSim.ThreadLock)
        {
            List<CardDisplay> faces = [.. countStacks(instance, showsTraps).Select(it => stackCard(it.Key, it.Value))];
            if (!showsTraps && !rules.hideTraps)
                faces.AddRange(hiddenTrapCards(instance));
            return faces;
        }
    }

    /// <summary>
    /// Keys keep the order in which they are first met. Two like auras with tickStack 0 and 3 count
    /// as 1 + 3 = 4, while hideStacks holds the count at 1.
    /// </summary>
    OrderedDictionary<TrapCardStackId, int> countStacks(MapObjectInstance instance, bool showsTraps)
    {
        OrderedDictionary<TrapCardStackId, int> counts = [];
        foreach (
            var aura in instance.auras.Where(it => it.auraData.isTrap ? showsTraps : it.auraData.showOnCastleInspect)
        )
        foreach (var stack in stacksOf(aura))
            counts[stack] = aura.auraData.hideStacks
                ? 1
                : counts.GetValueOrDefault(stack) + Math.Max(aura.tickStack, 1);
        return counts;
    }

    /// <summary>
    /// A trap yields its own card with a cost; another aura, or a trap without a source card,
    /// yields one key per entry in detailsCard and no cost.
    /// </summary>
    IEnumerable<TrapCardStackId> stacksOf(AuraInstance aura)
    {
        var source = aura.sourceSpellCard != 0 ? battleSim.GetCard(aura.sourceSpellCard) : null;
        var (isShiny, team) = (source is { isShiny: true }, source != null ? battleSim.GetTeam(source) : TeamId.Null);
        if (!aura.auraData.isTrap || aura.sourceSpellCard == 0)
            return aura.auraData.detailsCard.Select(id => new TrapCardStackId(id, isShiny, cost: null, team));

        var trap = battleSim.Static.Cards[aura.sourceSpellCardDataStaticId];
        // The cost is the source card's present one, or the printed one if that card is not found.
        return [new(trap.id, isShiny, source != null ? attributeHelper.GetCost(source) : trap.cost, team)];
    }

    CardDisplay stackCard(TrapCardStackId stack, int count)
    {
        var face = auraCard(stack.cardId, stack.isShiny, count, stack.team);
        if (stack.cost is { } cost)
            face.SetCosts(face.cardData, cost);
        return face;
    }

    IEnumerable<CardDisplay> hiddenTrapCards(MapObjectInstance instance)
    {
        var traps = cardQueries.CreateTrapList(instance.auras);
        // Three traps of two factions make two cards if factions are shown, else one card marked
        // x3.
        foreach (var (faction, count) in traps.CountBy(it => rules.showFactionOnTraps ? it : Faction.neutral))
        {
            var face = auraCard(hiddenTrapCardId, isShiny: false, count, instance.teamOwner);
            face.cost.Text = "?";
            cardDisplayManager.SetCardColors(face, faction, []);
            yield return face;
        }
    }

    CardDisplay auraCard(int cardId, bool isShiny, int count, TeamId team)
    {
        var face = caption(create(cardId, isShiny, team), "card.details.aura", CardDisplay.specialAuraColor);
        face.gameplayQuantityText.SetActive(count > 1).Text = $"x{count}";
        return face;
    }

    /// <summary>Auras that are alike in all this share one card. Without a cost, the card keeps its own.</summary>
    readonly record struct TrapCardStackId(int cardId, bool isShiny, int? cost, TeamId team);
}
