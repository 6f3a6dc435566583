/*
 * Turns one scripted mission step into its effect on the battle or on what is shown. doEventStep
 * asks handlerOf for the action that fits the step's eventType and runs it at once, or does
 * nothing when there is none. Handlers change the battle's objects, hands and decks directly,
 * while the visible side is appended to the DisplayData passed in, so the order of the Add calls
 * matters. Board positions in a step go through tileOf before they reach the simulation, and card
 * and spell handlers get their records from the static data.
 */
namespace campaign;

public sealed partial class MissionEventController
{
    const int endlessWeatherRounds = 255;
    const int enemyEndTurnPauseMs = 1500;

    public required IHudPort hud { get; init; }
    public required ActionExecutors executors { get; init; }
    public required ILegalActions legal { get; init; }

    StaticData data => battleSim.Static;

    void doEventStep(EventStepConfig step, DisplayData display) => handlerOf(step, display)?.Invoke();

    /// <summary>
    /// Only picks and wraps: nothing happens until the returned action is invoked. A type with no
    /// arm, or a storytelling step whose story is null, falls to the last arm and gives null, which
    /// doEventStep passes over without logging. The preventExitGame arm acts on the HUD directly,
    /// whereas stopPreventExitGame is queued in the display like the other visible steps.
    /// </summary>
    Action? handlerOf(EventStepConfig step, DisplayData display) =>
        step.eventType switch
        {
            EventType.storytelling when step.storytelling is { } story => () =>
                display.Add(new StorytellingEvent(story)),
            EventType.setMusic => () => display.Add(new MusicEvent(step.musicId, step.musicFaction)),
            EventType.pause => () => display.Add(new PauseEvent(step.timeMs) { inputBlock = true }),
            EventType.fadeToBlack => () => display.Add(EventDisplayType.fadeToBlack),
            EventType.triggerTutorial => () => triggerTutorial(display),
            EventType.preventExitGame => () => hud.SilentDisableEndTurn(true),
            EventType.stopPreventExitGame => () => display.Add(EventDisplayType.stopPreventEndTurnButton),

            EventType.setAIModes => () => aiController.SetOverrideStrategy(step.aiMode),
            EventType.disableAIRoutines => () => aiController.SetAIRoutinesEnabled(false),
            EventType.enableAIRoutines => () => aiController.SetAIRoutinesEnabled(true),
            EventType.aiNoBlock => () => aiController.SetNoBlock(true),
            EventType.aiMandateTarget => () => mandateTarget(step),
            EventType.pacifyEnemy => () => pacify(step),
            EventType.clearPacifyEnemy => () => model.mapObjects.ForEach(it => it.aiPacify = false),

            EventType.enemyPlayCard => () => enemyPlayCard(step, display),
            EventType.enemyEndTurn => () => enemyEndTurn(display),
            EventType.playerTopDeck => () => playerTopDeck(step, display),
            EventType.castSpell => () => castSpell(step, display),
            EventType.setWeather => () =>
                weather.SetWeather(PlayerId.Null, Weather.storm, endlessWeatherRounds, isSpellCard: false, display),

            EventType.spawn => () => spawn(step.spawnObj, display),
            EventType.destroyObjectAtTile => () => destroy(step, display),
            EventType.forceAttack => () => forceAttack(step, display),
            EventType.forceMove => () => forceMove(step, display),
            EventType.removeAura => () => removeAura(step, display),
            _ => null,
        };

    /// <summary>The hint asks the player to act, so the event's lock is lifted for it.</summary>
    static void triggerTutorial(DisplayData display)
    {
        // The three entries must stay in this order and together. The last one restores the lock,
        // so later steps of the same event are locked again and the event still has a lock to end.
        display.Add(EventDisplayType.endInterfaceLock);
        display.Add(EventDisplayType.triggerTutorial);
        display.Add(EventDisplayType.beginInterfaceLock);
    }

    void mandateTarget(EventStepConfig step)
    {
        // The target is looked up first: with nothing on secondPosition the object on position
        // keeps whatever target it had. An empty position is also passed over silently.
        if (objectAt(step.secondPosition) is { } target)
            objectAt(step.position)?.aiMandateTarget = target;
    }

    void pacify(EventStepConfig step)
    {
        if (objectAt(step.position) is { } target)
            target.aiPacify = true;
        else
            Log.Warning("Pacifyenemy: No target found at " + step.position);
    }

    void enemyPlayCard(EventStepConfig step, DisplayData display)
    {
        var wanted = data.CardsByEncodingInt[(ushort)step.cardEncodingInt];
        var hand = battleSim.GetPlayer(computer).hand;
        // With consumeCard the computer must already hold a card of the wanted id, and the first
        // such card is taken. If it holds none, Find gives null and the step ends without playing.
        // Without consumeCard a new card is made, so the step does not depend on the hand.
        var card = step.consumeCard
            ? hand.Find(held => battleSim.GetCardData(held).id == wanted.id)
            : newCard(computer, wanted, display);
        if (card == null)
            return;
        // The action below carries only the card's id, so a newly made card joins the hand before
        // the action is executed.
        if (!step.consumeCard)
            hand.Add(card);

        var play = new PlayCardAction(computer, card.id, tile: tileOf(step.position));
        historyManager.AddAction(play);
        executors.Execute(
            play,
            new ActionOptions(isAutomaticMissionAction: true, useNoResources: !step.consumeResources),
            display
        );
    }

    void enemyEndTurn(DisplayData display)
    {
        var pass = new PassButtonAction(computer);
        // ValidateAction is asked only when the pass is legal at all; otherwise the error is
        // notYourTurn. Any error ends the step before the display is touched, so a refused pass
        // leaves no pause behind.
        var error = legal.Allows(pass) ? executors.ValidateAction(pass) : ActionError.notYourTurn;
        if (error != ActionError.none)
        {
            Log.Info("Pass button error: " + error);
            return;
        }

        display.Add(new PauseEvent(enemyEndTurnPauseMs));
        display.Add(EventDisplayType.endInterfaceLock);
        executors.Execute(pass, new ActionOptions(isAutomaticMissionAction: true), display);
    }

    void playerTopDeck(EventStepConfig step, DisplayData display)
    {
        var card = newCard(player, data.CardsByEncodingInt[(ushort)step.cardEncodingInt], display);
        card.isInDeck = true;
        battleSim.GetPlayer(player).deck.Add(card);

        // The display entry names the new card by id, so it is filled in after the card exists.
        var added = cardQueries.CreateDeckCardEvent(player, EventDisplayType.deckAddCard);
        added.cardIds.Add(card.id);
        display.Add(added);
    }

    void castSpell(EventStepConfig step, DisplayData display)
    {
        // One options object serves the whole list, so each spell is cast by the local player at
        // the same tile, in the order of the names in auraList.
        var options = new CastSpellOptions { tile = tileOf(step.position), sourceData = new SpellSource() };
        foreach (var spell in findEach(step.auraList, data.FindByName, "Null spell: "))
            spellExecutor.Execute(player, spell, options, display);
    }

    /// <summary>A scripted card passes for one that its owner brought along.</summary>
    CardInstance newCard(PlayerId owner, Card card, DisplayData display)
    {
        var created = cardRules.CreateCard(owner, card.id, null, isShiny: false, default, display);
        created.isNotFromDeck = false;
        return created;
    }

    /// <summary>The records of a comma-separated list of names; an unknown one is logged and passed over.</summary>
    static IEnumerable<T> findEach<T>(string names, Func<string, T?> find, string missingLine)
        where T : class
    {
        // Names are not trimmed: "a, b" looks up "a" and then " b" with its space. The method is
        // an iterator, so a name is looked up, and a missing one logged, only when the caller's
        // loop reaches it.
        foreach (var name in names.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (find(name) is { } found)
                yield return found;
            else
                Log.Error(missingLine + name);
        }
    }

    /// <summary>
    /// Takes a mission position, not a board tile: (4, 7) looks at board tile (3, 6). A caller that
    /// has already applied tileOf would look one tile too far on both axes.
    /// </summary>
    MapObjectInstance? objectAt(Tile position) => battleSim.GetObjectAtTile(tileOf(position));

    /// <summary>A mission counts its tiles from 1.</summary>
    static Tile tileOf(Tile position) => position - (1, 1);
}
