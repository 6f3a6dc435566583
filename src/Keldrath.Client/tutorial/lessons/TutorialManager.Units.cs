/*
 * Builds the hints for moving, attacking, the enemy castle and ending the turn, most of which end
 * when the player does the thing asked. For that, selecting and endingTurn hang step.End on a
 * battle callback while the hint is up and clear the callback in an undo. The move lesson also
 * starts a timer that leads to the end-turn hint; the timer and OnEndTurnButtonReady share
 * didEndTurnButtonTutorial1, so only the first of them to get there shows it.
 */
using static tutorial.TutorialPopup;

namespace tutorial;

// The first mission: moving, ending the turn, attacking and the castle.
public sealed partial class TutorialManager
{
    const float endTurnReminderSeconds = 10;

    async Task doMoveUnitTutorial(TutorialBattle battle)
    {
        // Only the last unit in the list is considered. With no unit, or one that has no movement
        // left, the hint is skipped but the reminder below is still started.
        if (battle.MyUnits().LastOrDefault() is { } unit && unit.HasMovementRemaining())
            // The box stands beyond the tiles the unit may walk to, its arrow reaching back under the badges to its feet.
            await selecting(
                    battle,
                    unit,
                    HintFor("tutorial.mission1.playedUnit.move", Align.left, x: 420, y: -75) with
                    {
                        stretchesArrow = true,
                    }
                )
                .Blocking(TutorialBlocks.hud)
                .Execute();
        // Counted from the end of the move hint, since that is awaited first: the player gets ten
        // seconds to act before being told about the button.
        timer.RestartTimeoutSec(endTurnReminderSeconds, tryEndTurnTutorial);
    }

    async Task doAttackTutorialV2(TutorialBattle battle)
    {
        // The filter picks one unit and the later checks test only that one. With units A, B and
        // C, where C is in its first turn, B is picked; if B has no attack left, A is not tried
        // and the lesson is skipped. The popup comes last in the chain, so it opens only when the
        // checks pass, and its result decides whether the second hint follows.
        if (
            battle.MyUnits().LastOrDefault(unit => !unit.firstTurn) is { } attacker
            && attacker.HasAttackRemaining()
            && !battle.attributeHelper.IsCurrentlyAffectedBySummoningSickness(attacker)
            && await attackPopup1v2(battle, attacker)
        )
            await attackPopup2v2();
    }

    /// <summary>
    /// Everything is blocked at first, and the step set up in selecting then reopens battle input
    /// so that the unit can be picked. The required selection must be taken back with null, or it
    /// would outlast the hint.
    /// </summary>
    Task<bool> attackPopup1v2(TutorialBattle battle, MapObjectInstance attacker) =>
        selecting(battle, attacker, HintFor("tutorial.mission1.v2.selectUnit", Align.up, y: -70))
            .Blocking(TutorialBlocks.all)
            .Meanwhile(
                () => battle.mapObjectInteraction.TutorialRequireSelect(attacker),
                () => battle.mapObjectInteraction.TutorialRequireSelect(null)
            )
            .Execute();

    Task<bool> attackPopup2v2() =>
        note(HintFor("tutorial.mission1.v2.movement", y: 330))
            .Blocking(TutorialBlocks.battleInput | TutorialBlocks.hud)
            .WhenShown(clickingOnTo("tutorial.mission1.v2.diagonal"))
            .Execute();

    /// <summary>A hint that stays until the player has selected that unit.</summary>
    TutorialPopupHandler selecting(TutorialBattle battle, MapObjectInstance unit, Hint hint)
    {
        // Returns a popup that is not yet running, so the caller can add its own blocking before
        // Execute.
        var (input, interaction) = (battle.battleInputHandler, battle.mapObjectInteraction);
        return pointAt(battle.ViewOf(unit), hint)
            .Meanwhile(input.IgnorePopupOverride, input.UnignorePopupOverride)
            .Meanwhile(undo: () => interaction.TutorialOnObjectSelected = null)
            .Until(step =>
            {
                step.UnblockBattleInput();
                interaction.TutorialOnObjectSelected = selected =>
                {
                    // Selecting some other unit leaves the hint standing.
                    if (selected == unit)
                        step.End();
                };
            });
    }

    Task<bool> doDestroyCastleTutorial(TutorialBattle battle)
    {
        var castle = battle.model.mapObjects.Find(instance =>
            instance.owner == battle.localPlayer.AIPlayerID
            && instance.mapObjectData.mapObjectType == MapObjectType.castle
        );
        // Above and to the left of the castle, over the back rows that the lesson leaves empty: beside it, the box hid
        // the units that had marched up the middle.
        return pointAt(battle.ViewOf(castle), HintFor("tutorial.mission1.castleObjective", Align.downRight, -40, 80))
            .Blocking(TutorialBlocks.battleInput | TutorialBlocks.cardHud)
            .WhenShown(
                (step, popup) =>
                {
                    popup.ClickAnywhereProceed = true;
                    // So that a click meant for the board does not dismiss it unread.
                    step.BlockAllFor(500, () =>
                    {
                        // These are the same two parts that Blocking closed above; a part added
                        // there needs its release here as well.
                        step.UnblockBattleInput();
                        step.UnblockCardHud();
                    });
                }
            )
            .Execute();
    }

    void tryEndTurnTutorial()
    {
        // Ten seconds on, the battle may have ended or the turn passed, so the current battle is
        // read afresh. The flag is tested last so that a reminder in the wrong turn does not use
        // it up.
        if (
            battle is { isOver: false } running
            && running.IsTutorialDisplayedTurn(TUTORIAL_1, 1)
            && isFirstTime(ref running.model.tutorialModel.didEndTurnButtonTutorial1)
        )
            endTurnButtonPopup(running, running.hudController.GetEndTurnButton()).Forget();
    }

    Task<bool> endTurnButtonPopup(TutorialBattle battle, AdvancedButton button) =>
        endingTurn(battle, button, "tutorial.mission1.endTurn").After(800).Execute();

    Task<bool> endTurnButtonPopup2(TutorialBattle battle, AdvancedButton button) =>
        endingTurn(
                battle,
                button,
                battle.isTouch ? "tutorial.mission1.endTurn.2.mobile" : "tutorial.mission1.endTurn.2"
            )
            .After(1500)
            .Execute();

    /// <summary>
    /// Shared by both end-turn hints, which add only their delay and text. Pressing the button ends
    /// the step.
    /// </summary>
    TutorialPopupHandler endingTurn(TutorialBattle battle, AdvancedButton button, string key) =>
        pointAt(button.Node, HintFor(key, Align.downRight, -50, 50))
            .Meanwhile(undo: () => battle.hudController.OnEndTurnButtonPressed = null)
            .WhenShown((step, _) => battle.hudController.OnEndTurnButtonPressed = step.End);
}
