namespace battle;

/// <summary>What the auras on a card in the hand show on its face: its cost, stats, text, effects and glow.</summary>
public sealed class HandCardAuras
{
    const string temporaryCardAura = "_temporaryCard";

    public required IBattleSimulationModel battleSim { get; init; }
    public required IBattleCardCreator battleCardCreator { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required IAuraResourceLoader auraResourceLoader { get; init; }
    public required ICardHudVFXLoader cardHudVFXLoader { get; init; }

    bool hasLeft;

    /// <summary>Effects that are still loading are not shown.</summary>
    public void ExitBattle() => hasLeft = true;

    /// <summary>The face takes the details, and shows what its auras make of it.</summary>
    public void SyncCard(CardDisplay face, CardDisplayDetails details)
    {
        face.displayDetails = details;
        face.SetCosts(details.cardData, details.cost);
        var summonObject = cardDisplayManager.GetSummonObject(details.cardData.id, battleSim.Version);
        if (summonObject != null)
            face.SetStats(summonObject.attack, summonObject.hp, details.attackStat, details.healthStat);
        battleCardCreator.UpdateCardDescription(face, summonObject, details.cardData.id);
        SyncEffects(face).Forget();
    }

    /// <summary>Shows the effects and glow of the auras in the face's details, and ends those of auras it lost.</summary>
    public async Task SyncEffects(CardDisplay face)
    {
        var (card, auras) = (face.cardInstance, face.displayDetails!.auras);
        var turn = ++face.auraSyncCount;
        endEffectsOfLostAuras(face, auras);
        face.SetTemporaryIndicator(auras.Any(aura => aura.auraData.name == temporaryCardAura));

        var glowColor = CardGlowColor.normal;
        foreach (var aura in auras)
        {
            var config = await auraResourceLoader.LoadConfig(aura.auraData);
            var effect = await effectOf(config);
            // Meanwhile the face may have had newer news, or gone back to the pool.
            if (hasLeft || face.auraSyncCount != turn || face.cardInstance != card)
                return;

            if (config is { cardHudSpecialColor: true })
                glowColor = CardGlowColor.yellow;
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
