/*
 * Decides, at set moments of a battle, which lesson starts. The handlers all go through
 * attentiveBattle, so they start nothing while a lesson is showing or once the battle is over;
 * after that the tutorial id and the turn count choose the lesson. Some lessons are held to one
 * showing by a flag in the battle's tutorialModel, which isFirstTime tests and sets in one go,
 * while the ability hint keeps its flag in the saved progress data.
 */
using static tutorial.TutorialPopup;

namespace tutorial;

// Which moment of a battle brings which lesson. Turns are counted for both players, and the learner moves first.
public sealed partial class TutorialManager
{
    public const string TUTORIAL_1 = "wv4_tutorial1";
    public const string TUTORIAL_2 = "wv4_tutorial2";
    public const string TUTORIAL_3 = "wv4_tutorial3";

    public required IOptionsManager optionsManager { get; init; }

    /// <summary>The running battle, if a lesson may start in it now.</summary>
    TutorialBattle? attentiveBattle => !isShowing && battle is { isOver: false } running ? running : null;

    public async Task EventTriggerTutorial()
    {
        if (attentiveBattle is { } battle && battle.IsTutorialTurn(TUTORIAL_1, 1))
            await cardsAndResourceTutorial(battle);
    }

    public Task OnBeginTurnCardDrawn(CardDisplay cardDisplay)
    {
        if (attentiveBattle is not { } battle || !battle.IsMine(cardDisplay.cardInstance?.owner))
            return Task.CompletedTask;

        var shown = battle.model.tutorialModel;
        // The flag guards run only once id and turn match, so other turns leave the flags alone.
        // In TUTORIAL_2 on turn 3, the first card sets didGoldTutorial2 and starts the lesson; a
        // later card in that turn falls through to the completed task.
        return (battle.tutorialId, battle.model.turnCount) switch
        {
            (TUTORIAL_1, 1) => doPlayCardTutorial(battle, cardDisplay),
            (TUTORIAL_1, 3) => doAttackTutorialV2(battle),
            (TUTORIAL_1, 5) => doDestroyCastleTutorial(battle),
            (TUTORIAL_2, 1) when isFirstTime(ref shown.didGoldTutorial1) => doGoldTutorial1(battle),
            (TUTORIAL_2, 3) when isFirstTime(ref shown.didGoldTutorial2) => doGoldTutorial2(battle),
            (TUTORIAL_2, 5) when isFirstTime(ref shown.didGoldTutorial3) => doGoldTutorial3(battle),
            (TUTORIAL_3, 1) => doGuardianTutorial(battle),
            (TUTORIAL_3, 3) => doConclusionTutorial(),
            _ => Task.CompletedTask,
        };
    }

    public async Task OnCardDrawn(CardDisplay cardDisplay)
    {
        // The "or" joins two names within one pattern, so either card must still be the learner's
        // own and drawn in TUTORIAL_1.
        if (
            attentiveBattle is { tutorialId: TUTORIAL_1 } battle
            && battle.IsMine(cardDisplay.cardInstance?.owner)
            && cardDisplay.cardData.name is "brynjolf" or "grimthal"
        )
            await doMythicCardTutorial(cardDisplay);
    }

    public async Task OnUnitPlayed(MapObjectDisplay display)
    {
        if (attentiveBattle is not { } battle || progress.GetData() is not { } data)
            return;

        var unit = display.instance;
        // The move lesson has to be tested first, because the next branch returns for battles that
        // have a tutorial id.
        if (battle.IsMine(unit.owner) && battle.IsTutorialTurn(TUTORIAL_1, 1))
            await doMoveUnitTutorial(battle);
        else if (battle.tutorialId != "")
            return;
        else if (!data.didAbilityTutorial && showsOffAnAbility(battle, unit))
            await doAbilityTutorial(display.theTransform, data);
        else if (unit.isShiny)
            Remember(ref data.didShinyTutorial);
    }

    public void OnEndTurnButtonReady(AdvancedButton button)
    {
        if (attentiveBattle is not { } battle)
            return;

        var shown = battle.model.tutorialModel;
        var passesByHand = optionsManager.AutopassOption == AutopassOption.off;
        // The flag is set before passesByHand is looked at. With autopass on, the hint is thus
        // used up unseen, and tryEndTurnTutorial later finds the flag set and stays quiet too.
        if (
            battle.IsTutorialDisplayedTurn(TUTORIAL_1, 1)
            && isFirstTime(ref shown.didEndTurnButtonTutorial1)
            && passesByHand
        )
            endTurnButtonPopup(battle, button).Forget();
        if (
            battle.IsTutorialDisplayedTurn(TUTORIAL_1, 3)
            && isFirstTime(ref shown.didEndTurnButtonTutorial2)
            && passesByHand
        )
            endTurnButtonPopup2(battle, button).Forget();
    }

    /// <summary>A plain example, and only against the computer, who does not mind waiting.</summary>
    static bool showsOffAnAbility(TutorialBattle battle, MapObjectInstance unit) =>
        battle.IsMine(unit.owner)
        && battle.model.mission != null
        && unit.mapObjectData
            is { mapObjectType: MapObjectType.unit, cardData.rarity: not Rarity.legendary, useAbility: [var ability] }
        && battle.battleSim.Static.Abilities[ability].consumeAttack;

    async Task doAbilityTutorial(Node unit, TutorialSaveData data)
    {
        // Marked before the wait, so the hint already counts as given while it is up; the save
        // follows when the popup ends, whatever its result.
        data.didAbilityTutorial = true;
        await pointAt(unit, HintFor("tutorial.ability", Align.left, x: 50) with { useClickShroud = true }).Execute();
        progress.SaveData();
    }

    /// <summary>
    /// The single "=" is meant: when the flag is still false, it sets the caller's field through
    /// the ref and yields true. A second call sees true and returns false without writing.
    /// </summary>
    static bool isFirstTime(ref bool happened) => !happened && (happened = true);
}
