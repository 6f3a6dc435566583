/*
 * Keeps the costs, stats, description, glow and aura effects of the hand's faces in step with the
 * battle's card details. UpdateCardAuras hands each matching face to syncAurasForCard, which
 * writes the texts at once and starts syncCardAuraVFX without waiting for it.
 * OnCurrentDragReleased renews just the costs and effects of the released card. Because effects
 * load asynchronously, several runs can overlap on one face, and its auraSyncCount decides which
 * of them may finish.
 */
namespace battle;

public sealed partial class BattleCardDisplay
{
    const string temporaryCardAura = "_temporaryCard";

    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required IAuraResourceLoader auraResourceLoader { get; init; }
    public required ICardHudVFXLoader cardHudVFXLoader { get; init; }

    public void UpdateCardAuras(IReadOnlyDictionary<CardInstance, CardDisplayDetails> cardDetails)
    {
        foreach (var face in currentHandDisplay)
            if (cardDetails.TryGetValue(face.cardInstance!, out var details))
                syncAurasForCard(face, details);
        refreshPlayableState();
    }

    public void OnCurrentDragReleased(CardDisplay display)
    {
        if (isValid && display.displayDetails is { } details)
        {
            display.SetCosts(details.cardData, details.cost);
            syncCardAuraVFX(display).Forget();
        }
        refreshPlayableState();
    }

    void syncAurasForCard(CardDisplay face, CardDisplayDetails details)
    {
        face.displayDetails = details;
        face.SetCosts(details.cardData, details.cost);
        var summonObject = cardDisplayManager.GetSummonObject(details.cardData.id, battleSim.Version);
        if (summonObject != null)
            face.SetStats(summonObject.attack, summonObject.hp, details.attackStat, details.healthStat);
        battleCardCreator.UpdateCardDescription(face, summonObject, details.cardData.id);
        syncCardAuraVFX(face).Forget();
    }

    async Task syncCardAuraVFX(CardDisplay face)
    {
        var (card, auras) = (face.cardInstance, face.displayDetails!.auras);
        // Each run takes the next number. If one run holds 4 and another starts with 5, the first
        // finds 5 after its next await and stops.
        var turn = ++face.auraSyncCount;
        // Runs before the first await, so effects of lost auras end even if a newer run overtakes
        // this one.
        endEffectsOfLostAuras(face, auras);
        face.SetTemporaryIndicator(auras.Any(aura => aura.auraData.name == temporaryCardAura));

        var glowColor = CardGlowColor.normal;
        foreach (var aura in auras)
        {
            var config = await auraResourceLoader.LoadConfig(aura.auraData);
            var effect = await effectOf(config);
            // Meanwhile the face may have had newer news, or gone back to the pool.
            if (isDestroyed || face.auraSyncCount != turn || face.cardInstance != card)
                return;

            if (config is { cardHudSpecialColor: true })
                glowColor = CardGlowColor.yellow;
            // Matching by instance id keeps an effect that is already showing from being created a
            // second time.
            if (effect != null && !face.displayedAuras.Exists(shown => shown.auraInstanceId == aura.instanceId))
                face.displayedAuras.Add(new(aura.instanceId, effect.Instantiate(face.auraContainer)));
        }
        face.Look.SetGlowColor(glowColor);
    }

    async Task<Template<CardHudVfxDisplay>?> effectOf(AuraConfig? config) =>
        config is { cardHudAuraDisplay: { Length: > 0 } name } ? await cardHudVFXLoader.LoadPrefabAsync(name) : null;

    static void endEffectsOfLostAuras(CardDisplay face, IReadOnlyList<AuraDisplayDetails> auras)
    {
        foreach (
            var lost in face.displayedAuras.FindAll(shown => auras.All(it => it.instanceId != shown.auraInstanceId))
        )
        {
            face.displayedAuras.Remove(lost);
            lost.vfxDisplay.GracefulDestroy();
        }
    }
}
