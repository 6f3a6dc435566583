/*
 * Maps instruction types to cases that play them in a small scene and check the outcome. A case's
 * make function prepares the model and returns the instructions in playing order; answer then acts
 * during play, and holds checks afterwards. Four groups (flow, cards, units and spells) are merged
 * into All, the table that callers read. Within make, model changes come before the details that
 * describe them, or the screen would be told of an older state. The end-turn cases share one
 * request object, so that the unlock names the same hold as the lock.
 */
using static battle.EventDisplayType;

namespace battle;

/// <summary>
/// How to play one type of instruction in a small scene: what to show, what the player does while it waits, and what
/// must hold once it has called back, beyond the screen matching the model.
/// </summary>
public sealed record InstructionCase(Func<InstructionScene, EventDisplay[]> make)
{
    /// <summary>
    /// Null where play needs nothing from the player. Some cases also use it to look for text while
    /// the instruction is still playing, as announce does with its title.
    /// </summary>
    public Action<InstructionScene>? answer { get; init; }
    /// <summary>
    /// Null leaves the comparison of screen and model as the check, unless endsTheBattle drops that
    /// too.
    /// </summary>
    public Action<InstructionScene>? holds { get; init; }

    /// <summary>The battle is over once it has been played, so there is no screen left to compare.</summary>
    public bool endsTheBattle { get; init; }
}

/// <summary>A case for every type of instruction that the display plays.</summary>
public static class InstructionCases
{
    /// <summary>The hold that the end-turn button's cases take and give back.</summary>
    static readonly SubsystemInputBlockRequest endTurnBlock = new();

    /// <summary>
    /// Reads each group once and flattens the pairs. ToDictionary throws on a repeated key, so a
    /// type placed in two groups fails when this class is initialised, whereas a repeat inside one
    /// group is silently overwritten by the indexer syntax there.
    /// </summary>
    public static readonly IReadOnlyDictionary<EventDisplayType, InstructionCase> All = new[]
    {
        flow,
        cards,
        units,
        spells,
    }
        .SelectMany(cases => cases)
        .ToDictionary();

    /// <summary>
    /// Makes a base EventDisplay and lets fill set the fields that the type needs, which keeps a
    /// case to one expression. Callers that need two fields assign them as a tuple, such as
    /// (it.instance, it.quantity) = (scene.Raider, 7).
    /// </summary>
    static EventDisplay plain(EventDisplayType type, Action<EventDisplay> fill)
    {
        var instruction = new EventDisplay(type);
        fill(instruction);
        return instruction;
    }

    // The course of the battle, its messages and its holds.

    static IEnumerable<KeyValuePair<EventDisplayType, InstructionCase>> flow =>
        new Dictionary<EventDisplayType, InstructionCase>
        {
            [empty] = new(_ => [new(empty)]),
            [beginGameAfterMulligan] = new(_ => [new BeginGameEvent(null)]),
            [beginGameBeforeMulligan] = new(scene => [new BeginGameBeforeMulliganEvent(scene.Battle.Model.mission)])
            {
                holds = scene =>
                    Assert.Equal(
                        scene.Battle.Model.mission!.battleMusic,
                        scene.Get<IBattleMusicManager>().CurrentMusic
                    ),
            },
            [beginGameObjectives] = new(scene => [new BeginGameObjectivesEvent(scene.Battle.Model.mission)])
            {
                answer = scene => scene.Host.Click(scene.Host.ScreenSize / 2),
            },
            [storytelling] = new(scene => [new StorytellingEvent(scene.Story("fowl_opening"))])
            {
                // Half the screen size is its centre: on a screen of 1280 by 720 the click lands
                // at (640, 360).
                answer = scene => scene.Host.Click(scene.Host.ScreenSize / 2),
            },
            [triggerTutorial] = new(_ => [new(triggerTutorial)]),
            [turnDisplayUpdate] = new(scene =>
            {
                var model = scene.Battle.Model;
                // Raised before the event is built, because turnData copies the count as it then
                // stands: a model at turn 3 goes to 4 and the event carries 4. The turn owner
                // stays the same.
                scene.InModel(() => model.turnCount++);
                return
                [
                    new TurnUpdateEventDisplay
                    {
                        turnData = new() { turnCount = model.turnCount, turnOwner = model.turnOwner },
                    },
                ];
            }),
            [beginTurnTimer] = new(_ => [new(beginTurnTimer)]),
            [changeWeather] = new(scene =>
                scene.ByRules(display =>
                    scene.Battle.Rules.auraManager.SetWeather(scene.Me, Weather.snow, 2, true, display)
                )
            )
            {
                // Looks for anything at all under the weather container, not for snow in
                // particular.
                holds = scene => Assert.NotEmpty(scene.Battle.Map.WeatherContainer.Children),
            },
            [changeMusic] = new(_ =>
                [new MusicEvent(ConfigMusic.battle2, Faction.neutral) { useDialogTransitionSound = true }]
            )
            {
                // Asks the music manager for its current track, so the check does not depend on
                // hearing any sound.
                holds = scene => Assert.Equal(ConfigMusic.battle2, scene.Get<IBattleMusicManager>().CurrentMusic),
            },
            [fadeToBlack] = new(_ => [new(fadeToBlack)]),
            [endGame] = new(scene => [new EndGameEvent(endGame, scene.Victory())])
            {
                // Waits for the text instead of checking once, and stands in for the comparison
                // that endsTheBattle turns off.
                holds = scene => scene.Host.WaitToSee("Victory"),
                endsTheBattle = true,
            },
            [endMissionVictoryBeforeEvents] = new(scene =>
                [new EndGameEvent(endMissionVictoryBeforeEvents, scene.Victory())]
            )
            {
                answer = scene => scene.ClickIfShown("Continue"),
                endsTheBattle = true,
            },
            [endMissionVictoryAfterEvents] = new(_ => [new(endMissionVictoryAfterEvents)])
            {
                holds = scene => scene.Host.RunUntil(() => !scene.Host.Do(() => scene.Hook.IsInBattle)),
                endsTheBattle = true,
            },
            [announce] = new(_ => [plain(announce, it => it.announceParams = new() { titleText = "Hold the Gate" })])
            {
                // Looked for during play and not in holds, which runs after the callback, when the
                // announcement may already have left the screen.
                answer = scene => scene.Saw("Hold the Gate"),
            },
            [errorText] = new(_ => [plain(errorText, it => it.text = "battle.alert.handIsFull")])
            {
                holds = scene => scene.Saw(scene.Get<ITextManager>().GetText("battle.alert.handIsFull")),
            },
            [soundEffect] = new(_ => [plain(soundEffect, it => it.soundKeys.Add(SoundKey.trap_activate))])
            {
                // Matches part of a sound's name, so any heard sound with "trap" in it passes.
                holds = scene => Assert.Contains(scene.Heard, sound => sound.Contains("trap")),
            },
            [goldFlyup] = new(scene => [plain(goldFlyup, it => (it.instance, it.quantity) = (scene.Raider, 7))])
            {
                // The quantity 7 set above has to come out as the text "7".
                holds = scene => scene.Saw("7"),
            },
            [combatTextFlyup] = new(scene =>
                [plain(combatTextFlyup, it => (it.instance, it.text) = (scene.Warden, "Crushed"))]
            )
            {
                holds = scene => scene.Saw("Crushed"),
            },
            [emoteFlyup] = new(scene => [plain(emoteFlyup, it => (it.instance, it.text) = (scene.Raider, "Well met"))])
            {
                holds = scene => scene.Saw("Well met"),
            },
            [pause] = new(_ => [new PauseEvent(300) { inputBlock = true }])
            {
                // The pause is made with inputBlock on, so this proves that the block was given
                // back once the pause called back. The manager is taken from the battle, unlike
                // the scene-wide services in other cases.
                holds = scene => Assert.False(scene.Battle.Get<IInputBlockManager>().IsBlocked),
            },
            [beginInterfaceLock] = new(_ => [new(beginInterfaceLock)])
            {
                holds = scene => Assert.False(scene.Get<IDisplayQueueSystem>().UserInteractionAllowed),
            },
            [endInterfaceLock] = new(_ => [new(beginInterfaceLock), new(endInterfaceLock)])
            {
                holds = scene => Assert.True(scene.Get<IDisplayQueueSystem>().UserInteractionAllowed),
            },
            [lockEndTurnButton] = new(_ => [new InputBlockEvent(endTurnBlock, lockEndTurnButton)])
            {
                holds = scene => Assert.False(scene.EndTurnIsUsable()),
            },
            [unlockEndTurnButton] = new(_ =>
                [
                    new InputBlockEvent(endTurnBlock, lockEndTurnButton),
                    new InputBlockEvent(endTurnBlock, unlockEndTurnButton),
                ]
            )
            {
                holds = scene => Assert.True(scene.EndTurnIsUsable()),
            },
            [stopPreventEndTurnButton] = new(scene =>
            {
                // Disables the button directly through the HUD, outside the played instructions,
                // so that the single instruction returned has something to undo. Without this step
                // the check below could pass even if the instruction did nothing.
                scene.Host.Do(() => scene.Get<IHudController>().SilentDisableEndTurn(true));
                return [new(stopPreventEndTurnButton)];
            })
            {
                holds = scene => Assert.True(scene.EndTurnIsUsable()),
            },
        };

    // Hands, decks, played cards and the choices that they ask for.

    static IEnumerable<KeyValuePair<EventDisplayType, InstructionCase>> cards =>
        new Dictionary<EventDisplayType, InstructionCase>
        {
            [drawCard] = new(scene =>
                scene.ByRules(display =>
                    scene.Battle.Rules.drawCard.DrawSpecific(
                        scene.Me,
                        new() { count = 1 },
                        Tile.None,
                        [scene.Mine.deck[0]],
                        false,
                        null,
                        null,
                        display
                    )
                )
            ),
            [removeCard] = new(scene =>
            {
                // Kept in a variable because after the removal hand[0] would be a different card,
                // or none, and the event still needs this card's id.
                var card = scene.Mine.hand[0];
                scene.InModel(() => scene.Mine.hand.Remove(card));
                return
                [
                    new RemoveCardEvent
                    {
                        // The event names the removed card by id, while the hand details are read
                        // after the removal: a hand of four is described with the remaining three.
                        idList = [new(card.id, false)],
                        cardHand = scene.Details.PlayerHand(scene.Me),
                    },
                ];
            }),
            [discardCard] = new(scene =>
                scene.ByRules(display =>
                    scene.Battle.Rules.drawCard.Discard(scene.Me, 1, (int)scene.Mine.hand[0].id, default, display)
                )
            ),
            [gainCardFromTile] = new(scene =>
            {
                // Must come before the event is filled in, so that the card's details and the
                // hand's details are read from the same state.
                var card = scene.NewCardInHand(scene.Me, "peasant");
                return
                [
                    new GainCardFromTile
                    {
                        positions = [(3, 2)],
                        cards = [scene.Details.Card(card)],
                        hand = scene.Details.PlayerHand(scene.Me),
                    },
                ];
            }),
            [transformCardInHand] = new(scene =>
            {
                var card = scene.Mine.hand[0];
                // The card instance stays the same and only its temporary data changes. Setting it
                // first means that the card and hand details below are both built from the
                // transformed card.
                scene.InModel(() => card.tempCardData = scene.Static.FindCardByName("rime_giant"));
                return
                [
                    new TransformCardEventDisplay
                    {
                        cardInstance = card,
                        newCardDetails = scene.Details.Card(card),
                        handDetails = scene.Details.PlayerHand(scene.Me),
                    },
                ];
            }),
            [updateCardAuras] = new(scene => [scene.Details.CardAuraUpdateEvent()]),
            [syncCardsPlayableState] = new(scene => [scene.Details.CardsSyncPlayableStateEvent()]),
            [syncResource] = new(scene =>
            {
                // The event is asked for by player and resource type with no amount, so the new
                // value has to be in the model before the call.
                scene.InModel(() => scene.Mine.primaryResource = 1);
                return [scene.Details.SetResourceEvent(scene.Me, ResourceType.gold)];
            }),
            [enemyPlayCard] = new(scene => [scene.TheirCardPlayed(enemyPlayCard)]),
            [spectatorPlayerPlayCard] = new(scene => [scene.TheirCardPlayed(spectatorPlayerPlayCard)]),
            [replayPlayerPlayCard] = new(scene => [scene.TheirCardPlayed(replayPlayerPlayCard)]),
            [gameBeginCard] = new(scene =>
                [
                    new GameBeginCardEventDisplay
                    {
                        // The deck merely lends a card to show. Nothing is taken from it, so the
                        // model is the same before and after.
                        cardDetails = scene.Details.Card(scene.Theirs.deck[0]),
                        owner = scene.Them,
                    },
                ]
            ),
            [encompassTime] = new(_ =>
                [
                    new EncompassTimeEvent(true, EncompassTimeEvent.Key.none),
                    new EncompassTimeEvent(false, EncompassTimeEvent.Key.enemyCardSpell),
                ]
            ),
            [trapDisplay] = new(scene =>
                [
                    new TrapCardEvent
                    {
                        // The card shown is borrowed from the deck and the hand is described as it
                        // stands; no trap is sprung in the model, so nothing there may appear
                        // changed afterwards.
                        cardDetails = scene.Details.Card(scene.Theirs.deck[0]),
                        cardHand = scene.Details.PlayerHand(scene.Them),
                        instance = scene.Raider,
                    },
                ]
            ),
            [mulligan] = new(scene => [new MulliganEventDisplay { owner = scene.Them }]),
            [mulliganComplete] = new(scene =>
                [
                    new MulliganCompleteDisplay
                    {
                        // Seats are seen from the local player's side: Them fills the enemy hand
                        // and Me the local one. Swapping them would show the wrong cards to the
                        // player.
                        enemyPlayerHand = scene.Details.PlayerHand(scene.Them),
                        localPlayerHand = scene.Details.PlayerHand(scene.Me),
                    },
                ]
            ),
            [viewCard] = new(scene =>
                [
                    new ViewCardEvent(
                        scene.Me,
                        [scene.Details.Card(scene.Theirs.hand[0])],
                        scene.Them,
                        Tile.None,
                        fromHand: true,
                        requireSelection: false,
                        selectionQueueId: 0
                    ),
                ]
            )
            {
                // No selection is required by this event, so a click in the middle of the screen
                // is enough of an answer and no card has to be aimed at.
                answer = scene => scene.Host.Click(scene.Host.ScreenSize / 2),
            },
            [selectCardFromHand] = new(scene =>
                [new SelectCardFromHandEvent(scene.Me, 1) { cardList = [scene.Mine.hand[0]] }]
            )
            {
                // Has to pick a card that cardList offers. Reading hand[0] again gives the same
                // card, since make leaves the hand alone.
                answer = scene => scene.PickFromHand(scene.Mine.hand[0]),
            },
            [deckRemoveCard] = new(scene =>
            {
                // DeckAsItIs receives just the instruction type, so it has to run after the
                // removal for the event to describe the shorter deck.
                scene.InModel(() => scene.Mine.deck.RemoveAt(0));
                return [scene.DeckAsItIs(deckRemoveCard)];
            }),
            [deckAddCard] = new(scene =>
            {
                // Creating the card and putting it in the deck are separate steps. A name that is
                // not in the static data would throw here, as its id is read straight away.
                var card = scene.InModel(display =>
                    scene
                        .Battle.Context.Get<CardRules>()
                        .CreateCard(scene.Me, scene.Static.FindCardByName("peasant")!.id, null, false, default, display)
                );
                scene.InModel(() => scene.Mine.deck.Add(card));
                return [scene.DeckAsItIs(deckAddCard)];
            }),
            [deckSyncAll] = new(scene =>
            {
                // Keeps the same cards in another order, [a, b, c] becoming [c, b, a], so a
                // display that only tracked the number of cards would see no difference.
                scene.InModel(() => scene.Mine.deck.Reverse());
                return [scene.DeckAsItIs(deckSyncAll)];
            }),
            [deckOut] = new(scene => [new DeckOutEvent(scene.MyCastle, 2)])
            {
                answer = scene => scene.Saw("takes 2 damage"),
            },
        };

    // Units arriving, acting, suffering and leaving.

    static IEnumerable<KeyValuePair<EventDisplayType, InstructionCase>> units =>
        new Dictionary<EventDisplayType, InstructionCase>
        {
            [summonVfx] = new(scene =>
                [new SummonVfxEvent { mapObjectData = scene.Static.FindMapObjectByName("peasant"), position = (2, 1) }]
            ),
            [createInstance] = new(scene =>
            {
                // InModel passes on the instance that Summon returns, and the sync event is built
                // from that very unit. Events that Summon writes to its display are not returned,
                // so the arrival is shown by the sync alone.
                var peasant = scene.InModel(display => scene.Summon(scene.Me, "peasant", (2, 1), display));
                return [new MapObjectsSyncEvent(scene.Details.MapObjectInit(peasant, null, true), false)];
            }),
            [unitDeath] = new(scene =>
            {
                scene.InModel(display =>
                {
                    // Destroys the Warden in the model, so that the death played below leaves a
                    // screen that agrees with it.
                    scene.Battle.Rules.destroyHelper.DestroyGeneric(false, true, scene.Warden, display);
                    // Needed because this form of InModel returns a value; nothing reads it.
                    return 0;
                });
                // The Warden is already destroyed in the model here, yet the event still refers to
                // the same instance to say which unit dies.
                return [new DeathDisplayEvent(unitDeath, null, [new(scene.Warden)]) { doCheer = true }];
            }),
            [unitRemove] = new(scene =>
            {
                scene.InModel(display =>
                {
                    // The same destruction as for unitDeath; the two cases differ in the
                    // instruction that tells the screen about it.
                    scene.Battle.Rules.destroyHelper.DestroyGeneric(false, true, scene.Warden, display);
                    return 0;
                });
                return [plain(unitRemove, it => it.instanceList = [scene.Warden])];
            }),
            [returnToHand] = new(scene =>
                scene.ByRules(display => scene.Cast(scene.Them, SpellType.returnToHand, scene.Raider, display))
            ),
            [updateGhost] = new(scene => [plain(updateGhost, it => it.instance = scene.Raider)]),
            [moveUnit] = new(scene =>
            {
                // Moves the Raider in the model alone; the event below has to retell the same step
                // by hand.
                scene.InModel(display => scene.MoveInModel(scene.Raider, (3, 1), display));
                return
                [
                    new MovementEventDisplay
                    {
                        // The path includes the starting tile (3, 2), and its last entry equals
                        // tile, (3, 1), which is also where the model put the unit. Change all
                        // three together.
                        instance = scene.Raider,
                        path = [(3, 2), (3, 1)],
                        tile = (3, 1),
                        unitMoveStat = 2,
                    },
                ];
            }),
            [forceMoveUnit] = new(scene =>
            {
                scene.InModel(display => scene.MoveInModel(scene.Raider, (3, 0), display));
                var shove = new ForcedMovementEvent();
                // Start and end are given outright, with no path: two tiles from (3, 2) to (3, 0),
                // the end matching the model's move above.
                shove.AddMove(scene.Raider, (3, 2), (3, 0));
                return [shove];
            }),
            [unitAbility] = new(scene =>
                [
                    new AbilityEventDisplay(scene.Warden)
                    {
                        // The Raider acts from (3, 2) towards (4, 2). No model change goes with
                        // it, so both units must look the same once the ability has played.
                        instance = scene.Raider,
                        startTile = (3, 2),
                        tile = (4, 2),
                        facing = 1,
                    },
                ]
            ),
            [unitCombat] = new(scene =>
                scene.ByRules(display =>
                    scene.Battle.Rules.combatHelper.ExecuteAttack(
                        scene.Raider,
                        scene.Warden,
                        new(isNormalAttack: true),
                        null,
                        display
                    )
                )
            ),
            [preTrapAttack] = new(scene => [plain(preTrapAttack, it => (it.instance, it.facing) = (scene.Raider, 1))]),
            [damageFlyup] = new(scene => [scene.Hurt(scene.Warden, damageFlyup)]),
            [healthFlyup] = new(scene => [scene.Hurt(scene.Warden, healthFlyup)]),
            [healthBarSync] = new(scene => [scene.Hurt(scene.Warden, healthBarSync)]),
            [updateAttackDisplay] = new(scene =>
            {
                var update = new UpdateAttackDisplayEvent();
                // The dictionary ties a unit to its stats as the model now has them; nothing is
                // changed first, so this checks that a refresh does no harm.
                update.dict[scene.Raider] = scene.Details.MapObjectStats(scene.Raider);
                return [update];
            }),
            [syncMapObjectDetails] = new(scene =>
                [new SyncMapObjectDetailsEvent { details = scene.Details.MapObject(scene.Raider) }]
            ),
            [updateInstanceCounters] = new(scene =>
            {
                // The count is set before the event is created, because the call below is handed
                // the unit alone and has no other way to learn of the zero.
                scene.InModel(() => scene.Raider.attacksRemaining = 0);
                return [scene.Details.CreateObjectCountersEvent(scene.Raider)];
            }),
        };

    // Spells, the runes that they leave, and the auras and statuses of units.

    static IEnumerable<KeyValuePair<EventDisplayType, InstructionCase>> spells =>
        new Dictionary<EventDisplayType, InstructionCase>
        {
            [spellAnimations] = new(scene =>
                [new SpellAnimationDisplay(scene.SpellOfCard("hammerfall"), null, (4, 2), [(4, 2)], [])]
            ),
            [spellTargetsAnimation] = new(scene =>
            {
                // Used for its health details and not played itself. The type has to be
                // healthBarSync, because the info is reached below through a cast to
                // HealthBarSyncEvent.
                var hurt = scene.Hurt(scene.Warden, healthBarSync);
                var hit = new SpellTargetAnimationData
                {
                    instance = scene.Warden,
                    position = (4, 2),
                    damageFlyup = 1,
                    isUpdateStats = true,
                    displayStatsInfo = ((HealthBarSyncEvent)hurt).info,
                };
                return
                [
                    new SpellTargetsAnimationDisplay
                    {
                        // One spell from (0, 2) with a single target at (4, 2); the health change
                        // travels inside that target's data, so no separate health instruction
                        // follows.
                        spell = scene.SpellOfCard("thunderclap"),
                        sourcePosition = (0, 2),
                        targetAnimationList = [hit],
                    },
                ];
            }),
            [postSpellTargetsAnimation] = new(scene =>
                [new PostSpellTargetsAnimationDisplay { spell = scene.SpellOfCard("thunderclap") }]
            ),
            [spellTotalDamage] = new(scene =>
                [plain(spellTotalDamage, it => it.quantity = scene.Static.GameConfig.spellDamageCheerLarge)]
            )
            {
                holds = scene => Assert.Contains("crowd_cheer_small", scene.Heard),
            },
            [chargeSpellIndicator] = new(scene =>
            {
                // The rune must exist first, as RuneShown builds its instruction from that
                // instance.
                var rune = scene.LayRune((6, 1));
                return [scene.RuneShown(rune)];
            }),
            [chargeSpellUpdate] = new(scene =>
            {
                var rune = scene.LayRune((6, 1));
                // Two instructions in order: the indicator is shown, then its counter is set to 2.
                // The update refers to the rune by instance, so it needs the indicator to be there
                // already.
                return [scene.RuneShown(rune), new ChargeSpellUpdateEvent { SpellRuneInstance = rune, counter = 2 }];
            })
            {
                holds = scene => scene.Saw("2"),
            },
            [removeChargeSpellIndicator] = new(scene =>
            {
                var rune = scene.LayRune((6, 1));
                // Built while the rune is still in the model, then played before the removal.
                var shown = scene.RuneShown(rune);
                scene.InModel(() => scene.Battle.Model.spellRunes.Remove(rune));
                // Removal goes by the rune's id, not its instance. Showing it first gives the
                // instruction an indicator to take away, and the screen ends without the rune, as
                // the model does.
                return [shown, plain(removeChargeSpellIndicator, it => it.id = rune.id)];
            }),
            [slideSpell] = new(scene =>
            {
                var runes = new[] { scene.LayRune((6, 1)), scene.LayRune((6, 3)) };
                // ToArray builds these instructions now, while the runes are still at x = 6. Left
                // as a lazy Select, they would be built when the result is spread at the end,
                // after the model has moved the runes to x = 5.
                var shown = runes.Select(scene.RuneShown).ToArray<EventDisplay>();
                // Sets x to 5 and keeps each rune's own y, so (6, 1) becomes (5, 1) and (6, 3)
                // becomes (5, 3). The lists below state the same tiles in the order of the runes
                // array.
                scene.InModel(() => Array.ForEach(runes, rune => rune.position = (5, rune.position.y)));
                var slide = new SlideSpellEventDisplay
                {
                    incomingSpells = [.. runes],
                    startList = [(6, 1), (6, 3)],
                    endList = [(5, 1), (5, 3)],
                };
                return [.. shown, slide];
            }),
            [applyAura] = new(scene =>
                scene.ByRules(display =>
                    scene.Battle.Rules.auraManager.ApplyAura(
                        scene.Them,
                        scene.Raider,
                        scene.Aura("frozen"),
                        new(),
                        null,
                        display
                    )
                )
            ),
            [applyAuraMultiple] = new(scene =>
            {
                // Both auras are on their units before the event is made, since its details are
                // taken from the applied instances.
                var auras = new[] { scene.Apply(scene.Raider, "frozen"), scene.Apply(scene.Warden, "rooted") };
                return
                [
                    new ApplyAurasEvent
                    {
                        // Units and auras line up by position: the Raider with "frozen", the
                        // Warden with "rooted". Reordering one list means reordering the other.
                        instances = [scene.Raider, scene.Warden],
                        auraDetails = [.. auras.Select(scene.Details.Aura)],
                    },
                ];
            }),
            [removeAura] = new(scene =>
            {
                // Obtained before ByRules starts, so that the instructions returned come from the
                // removal and not from putting the aura there.
                var frozen = scene.ShownAura(scene.Raider, "frozen");
                return scene.ByRules(display =>
                    scene.Battle.Rules.auraManager.RemoveAura(scene.Raider, false, frozen, display)
                );
            }),
            [removeMultipleAuras] = new(scene =>
            {
                // The order is relied on below: index 0 belongs to the Raider and index 1 to the
                // Warden.
                var auras = new[] { scene.ShownAura(scene.Raider, "frozen"), scene.ShownAura(scene.Warden, "rooted") };
                scene.InModel(display =>
                {
                    // Both removals happen in one model step, and what they write to display is
                    // not returned; the single combined event below speaks for them.
                    scene.Battle.Rules.auraManager.RemoveAura(scene.Raider, false, auras[0], display);
                    scene.Battle.Rules.auraManager.RemoveAura(scene.Warden, false, auras[1], display);
                    return 0;
                });
                return
                [
                    new RemoveAurasEvent
                    {
                        // All three lists follow the same order, Raider then Warden. The unit
                        // details are read after the removals, so they describe units that have
                        // already lost these auras.
                        instances = [scene.Raider, scene.Warden],
                        auraInstances = [.. auras],
                        mapObjectDetails =
                        [
                            scene.Details.MapObject(scene.Raider),
                            scene.Details.MapObject(scene.Warden),
                        ],
                    },
                ];
            }),
            [updateDispel] = new(scene =>
            {
                // The flag is set directly, without casting a dispel, and the event repeats the
                // same value. If one were changed alone, screen and model would disagree.
                scene.InModel(() => scene.Raider.isDispelled = true);
                return [new DispelEvent(scene.Raider, true)];
            }),
            [updateGuarded] = new(scene =>
            {
                // Set by hand on the protected unit, with no guardian placed for it; the guarding
                // side has its own case below.
                scene.InModel(() => scene.Raider.isProtectedByGuardian = true);
                return [new GuardedEvent(scene.Raider, true, false)];
            }),
            [updateActivelyGuarding] = new(scene =>
            {
                // Concerns the unit that guards, here the Warden, where the case above concerns
                // the one being guarded. The event's true has to match this flag.
                scene.InModel(() => scene.Warden.isActivelyGuarding = true);
                return [new GuardingEvent(scene.Warden, true)];
            }),
            [updateSafeZone] = new(scene => [new SafeZoneEvent(scene.Raider, true)]),
        };
}
