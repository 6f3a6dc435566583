namespace battle;

/// <summary>Lends out card faces dressed for the battle: its costs, stats and counters, and the owner's card back.</summary>
public interface IBattleCardCreator
{
    CardDisplay Create(CardDisplayDetails cardDetails, PoolId poolId = PoolId.full);

    /// <summary>The card as it is printed.</summary>
    CardDisplay Create(PlayerId owner, Card cardData, bool isShiny, PoolId poolId = PoolId.full);

    /// <summary>Hides the face at once, and hands it back a frame later. Release a face once only.</summary>
    void Release(CardDisplay display);

    void UpdateCardDescription(CardDisplay display, MapObject? summonObject, int staticId);
}

/// <inheritdoc cref="IBattleCardCreator"/>
public sealed class BattleCardCreator : IBattleCardCreator
{
    const string counterMarker = "##newcountertext_repeatvalue";

    /// <summary>The card whose text offers to build a gold tower.</summary>
    const int builderCardId = 2;

    /// <summary>One percent is a hair under 0.01, and would round a whole result down.</summary>
    static readonly FixedPoint roundingMargin = (FixedPoint)0.05f;

    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required ITextManager textManager { get; init; }
    public required IMainThread mainThread { get; init; }

    int version => battleSim.Version;

    public CardDisplay Create(CardDisplayDetails cardDetails, PoolId poolId)
    {
        var (instance, card) = (cardDetails.cardInstance, cardDetails.cardData);
        var team = battleSim.GetTeam(instance);
        var face = cardDisplayManager.Create(instance, card.id, CardFigureColours.For(team, poolId), version);
        face.displayDetails = cardDetails;
        face.SetCosts(card, cardDetails.cost);

        var summonObject = cardDisplayManager.GetSummonObject(card.id, version);
        if (summonObject != null)
            face.SetStats(summonObject.attack, summonObject.hp, cardDetails.attackStat, cardDetails.healthStat);
        UpdateCardDescription(face, summonObject, card.id);
        if (card.id == builderCardId && battleSim.Model.mission is { disableManaTowerConstruct: true })
            face.desc.Text = "";
        return dress(face, team, instance.isShiny);
    }

    public CardDisplay Create(PlayerId owner, Card cardData, bool isShiny, PoolId poolId)
    {
        var team = battleSim.GetTeam(owner);
        return dress(
            cardDisplayManager.Create(cardData.id, CardFigureColours.For(team, poolId), version),
            team,
            isShiny
        );
    }

    public void Release(CardDisplay display)
    {
        display.Hidden().KillTweens();
        mainThread.Post(() => cardDisplayManager.Release(display));
    }

    public void UpdateCardDescription(CardDisplay display, MapObject? summonObject, int staticId)
    {
        var text = cardDisplayManager.GetDescription(staticId, version);
        if (battleSim.Model.gameMode == GameModeType.hero)
            text = text.Replace("Castle", "Hero").Replace("castle", "hero");
        Log.Guard(() =>
            text = CardTextBuilder.Unwrap(text, counterMarker, _ =>
                counterText(battleSim.Static.Cards[staticId], display.cardInstance)
            )
        );

        // The hand writes spell damage in later; until then its marker must not show.
        (summonObject != null ? display.desc : display.spellDesc).Text = CardLettering.AtRest(text);
    }

    CardDisplay dress(CardDisplay face, TeamId team, bool isShiny)
    {
        face.Look.SetShiny(isShiny);
        face.cardBack.Sprite = team == TeamId.Team2 ? face.cardBackRed : face.cardBackBlue;
        cardDisplayManager.SyncTooltip(face, version);
        return face;
    }

    string counterText(Card card, CardInstance? instance)
    {
        var spells = card.spell.Select(id => battleSim.Static.Spells[id]).ToList();
        var counter = instance?.genericCounter ?? 0;
        var bonus = spells
            .Where(spell => spell.repeatCounterIsValue)
            .Sum(spell => (int)(roundingMargin + spell.repeatMulti * FixedPoint.Percent * counter));
        var format = textManager.GetText(bonus == 0 ? "card.counterText.normal" : "card.counterText.buffed");
        return format.Replace("##", $"{spells.Sum(spell => spell.value) + bonus}");
    }
}
