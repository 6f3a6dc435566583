/*
 * Builds display instructions for units on the map, from summoning and movement to combat, flyups
 * and stat syncs. A case's lambda runs against a live scene: it either changes the model through
 * InModel and hand-builds the event that tells of that change, or lets ByRules run the real rules
 * and returns the instructions they give. Model changes come before the event is built, because
 * the screen is later compared with the model and event details are read from it.
 */
using static battle.EventDisplayType;

namespace battle;

// Units arriving, acting, suffering and leaving.
public static partial class InstructionCases
{
    /// <summary>
    /// Built anew on each read. The indexer form lets a type listed twice overwrite the earlier
    /// case without an error.
    /// </summary>
    static IEnumerable<KeyValuePair<EventDisplayType, InstructionCase>> units =>
        new Dictionary<EventDisplayType, InstructionCase>
        {
            [summonVfx] = new(scene =>
                [new SummonVfxEvent { mapObjectData = scene.Static.FindMapObjectByName("peasant"), position = (2, 1) }]
            ),
            [createInstance] = new(scene =>
            {
                // Summoned first because MapObjectInit describes the instance that Summon returns;
                // what Summon writes to display is not part of the returned instructions.
                var peasant = scene.InModel(display => scene.Summon(scene.Me, "peasant", (2, 1), display));
                return [new MapObjectsSyncEvent(scene.Details.MapObjectInit(peasant, null, true), false)];
            }),
            [unitDeath] = new(scene =>
            {
                scene.InModel(display =>
                {
                    scene.Battle.Rules.destroyHelper.DestroyGeneric(false, true, scene.Warden, display);
                    // Just satisfies the InModel form that hands over a display and expects a
                    // result; the value is dropped.
                    return 0;
                });
                return [new DeathDisplayEvent(unitDeath, null, [new(scene.Warden)]) { doCheer = true }];
            }),
            [unitRemove] = new(scene =>
            {
                scene.InModel(display =>
                {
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
                // The model's move and the event must end on the same tile: here (3, 1), one step
                // from (3, 2).
                scene.InModel(display => scene.MoveInModel(scene.Raider, (3, 1), display));
                return
                [
                    new MovementEventDisplay
                    {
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
                // The end tile repeats the model's move above; a different one would leave the
                // Raider drawn away from (3, 0).
                shove.AddMove(scene.Raider, (3, 2), (3, 0));
                return [shove];
            }),
            [unitAbility] = new(scene =>
                [
                    new AbilityEventDisplay(scene.Warden)
                    {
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
                // Stats are keyed by the unit itself, so further units could share this one event.
                update.dict[scene.Raider] = scene.Details.MapObjectStats(scene.Raider);
                return [update];
            }),
            [syncMapObjectDetails] = new(scene =>
                [new SyncMapObjectDetailsEvent { details = scene.Details.MapObject(scene.Raider) }]
            ),
            [updateInstanceCounters] = new(scene =>
            {
                // Zeroed before the event is created, since CreateObjectCountersEvent is given the
                // unit and no count.
                scene.InModel(() => scene.Raider.attacksRemaining = 0);
                return [scene.Details.CreateObjectCountersEvent(scene.Raider)];
            }),
        };
}
