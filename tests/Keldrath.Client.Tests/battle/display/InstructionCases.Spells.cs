/*
 * Supplies the instruction cases for spells, for the runes they leave on the map and for auras and
 * other unit states. Where an instruction needs something to act on, such as a rune to remove or
 * an aura to take away, the builder first puts it there, in the model and, for runes, by an
 * earlier instruction in the same list. The model is brought to its final state before the list is
 * returned, because nothing plays until then and the screen is compared with the model at the end.
 * Instructions that act on several units or runes carry parallel lists, in which equal positions
 * belong together.
 */
using static battle.EventDisplayType;

namespace battle;

// Spells, the runes that they leave, and the auras and statuses of units.
public static partial class InstructionCases
{
    static IEnumerable<KeyValuePair<EventDisplayType, InstructionCase>> spells =>
        new Dictionary<EventDisplayType, InstructionCase>
        {
            [spellAnimations] = new(scene =>
                [new SpellAnimationDisplay(scene.SpellOfCard("hammerfall"), null, (4, 2), [(4, 2)], [])]
            ),
            [spellTargetsAnimation] = new(scene =>
            {
                // The damage is done in the model here, but this instruction is not put in the
                // list. Only its `info` is used, so the health bar can learn of the loss through
                // the spell's target data alone.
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
                        // The spell comes from (0, 2) and its one target stands at (4, 2), the
                        // position given for the warden above.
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
                var rune = scene.LayRune((6, 1));
                // Nothing follows the showing of the rune, so the final comparison finds it still
                // lying on the map.
                return [scene.RuneShown(rune)];
            }),
            [chargeSpellUpdate] = new(scene =>
            {
                var rune = scene.LayRune((6, 1));
                // The order matters: the marker must have been shown before its counter can be set
                // to 2.
                return [scene.RuneShown(rune), new ChargeSpellUpdateEvent { SpellRuneInstance = rune, counter = 2 }];
            })
            {
                holds = scene => scene.Saw("2"),
            },
            [removeChargeSpellIndicator] = new(scene =>
            {
                var rune = scene.LayRune((6, 1));
                var shown = scene.RuneShown(rune);
                // Comes after `shown` was made from the rune and before the list plays. The screen
                // thus shows a rune that the model no longer has, and the second instruction has
                // to clear it.
                scene.InModel(() => scene.Battle.Model.spellRunes.Remove(rune));
                return [shown, plain(removeChargeSpellIndicator, it => it.id = rune.id)];
            }),
            [slideSpell] = new(scene =>
            {
                // Two runes in different rows, so a slide that moved only the first, or mixed them
                // up, would leave the screen unlike the model.
                var runes = new[] { scene.LayRune((6, 1)), scene.LayRune((6, 3)) };
                // `ToArray` makes the instructions now. Left as a lazy query, they would be made
                // after the move below and show the runes at their end positions.
                var shown = runes.Select(scene.RuneShown).ToArray<EventDisplay>();
                // Only the column changes, from 6 to 5, and the row is kept: (6, 1) becomes (5, 1)
                // and (6, 3) becomes (5, 3), just as `endList` says.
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
                // The auras are applied in the same order as `instances` below lists the units:
                // frozen for the raider, rooted for the warden.
                var auras = new[] { scene.Apply(scene.Raider, "frozen"), scene.Apply(scene.Warden, "rooted") };
                return
                [
                    new ApplyAurasEvent
                    {
                        instances = [scene.Raider, scene.Warden],
                        auraDetails = [.. auras.Select(scene.Details.Aura)],
                    },
                ];
            }),
            [removeAura] = new(scene =>
            {
                // The aura is set up outside `ByRules`, so the list made below comes from the
                // removal alone.
                var frozen = scene.ShownAura(scene.Raider, "frozen");
                return scene.ByRules(display =>
                    scene.Battle.Rules.auraManager.RemoveAura(scene.Raider, false, frozen, display)
                );
            }),
            [removeMultipleAuras] = new(scene =>
            {
                // Both auras have to be on their units first; the array order is again raider,
                // then warden.
                var auras = new[] { scene.ShownAura(scene.Raider, "frozen"), scene.ShownAura(scene.Warden, "rooted") };
                // What the rules write to this `display` is not returned; the single event below
                // stands in for the two separate removals.
                scene.InModel(display =>
                {
                    scene.Battle.Rules.auraManager.RemoveAura(scene.Raider, false, auras[0], display);
                    scene.Battle.Rules.auraManager.RemoveAura(scene.Warden, false, auras[1], display);
                    // This form of `InModel` takes a function with a result, which is of no use
                    // here, so the 0 is dropped.
                    return 0;
                });
                return
                [
                    new RemoveAurasEvent
                    {
                        // Built after the removal, so the details further down describe the units
                        // without their auras, while the locals still hold the removed instances.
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
                // The flag is set directly, not by a rule, and the event repeats its value; if the
                // two differed, the screen would not match the model.
                scene.InModel(() => scene.Raider.isDispelled = true);
                return [new DispelEvent(scene.Raider, true)];
            }),
            [updateGuarded] = new(scene =>
            {
                scene.InModel(() => scene.Raider.isProtectedByGuardian = true);
                return [new GuardedEvent(scene.Raider, true, false)];
            }),
            [updateActivelyGuarding] = new(scene =>
            {
                // The warden is the one guarding here, while the case above marks the raider as
                // the one being guarded.
                scene.InModel(() => scene.Warden.isActivelyGuarding = true);
                return [new GuardingEvent(scene.Warden, true)];
            }),
            [updateSafeZone] = new(scene => [new SafeZoneEvent(scene.Raider, true)]),
        };
}
