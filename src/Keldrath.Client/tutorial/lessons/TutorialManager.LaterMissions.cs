using static tutorial.TutorialPopup;

namespace tutorial;

// The second mission teaches gold, the third guardians.
public sealed partial class TutorialManager
{
    const int storyDelayMs = 750;
    static readonly Tile guardianTile = new(3, 2);

    Task<bool> doGoldTutorial1(TutorialBattle battle) => doAGoldTutorial(battle, "tutorial.mission2.showGold1");

    Task<bool> doGoldTutorial2(TutorialBattle battle) => doAGoldTutorial(battle, "tutorial.mission2.showGold2");

    async Task doGoldTutorial3(TutorialBattle battle)
    {
        await doAGoldTutorial(battle, "tutorial.mission2.showGold3");
        // In the same band above the board, where it hides none of the units that the player is asked to use.
        await note(HintFor("tutorial.mission2.showGold4", y: 400) with { isStrip = true }).After(200).Execute();
    }

    // A strip beside the purse, above the board: the castle and the units of every row stay in sight.
    Task<bool> doAGoldTutorial(TutorialBattle battle, string key) =>
        pointAt(
                battle.resourceDisplaySystem.GetPlayerGoldDisplay(),
                HintFor(key, Align.left, x: 90, y: -12) with
                {
                    useClickShroud = true,
                    isStrip = true,
                }
            )
            .Blocking(TutorialBlocks.all)
            .WhenShown((_, popup) => popup.SetHighlightTween(new(-90, 12), radii: new(170, 90)))
            .Execute();

    Task<bool> doGuardianTutorial(TutorialBattle battle) =>
        pointAt(
                battle.TileAt(guardianTile),
                // Above the guard, clear of the middle of the board and of the guards of the Baron's castle.
                HintFor("tutorial.mission3.guardian.1", Align.down, x: 60, y: 150) with
                {
                    useClickShroud = true,
                }
            )
            .Blocking(TutorialBlocks.all)
            .WhenShown(
                (_, popup) =>
                {
                    popup.SetHighlightTween(new(-60, -150), radii: new(300, 240));
                    popup.textBacklog.Add(textManager.GetText("tutorial.mission3.guardian.2"));
                }
            )
            .Execute();

    async Task doConclusionTutorial()
    {
        await note(HintFor("tutorial.mission3.conclusion.1")).After(350).Execute();
        await tryRunStory("tutorialEnd");
    }

    async Task tryRunStory(string storyName)
    {
        await timer.AwaitMs(storyDelayMs);
        if (battle is not { model.mission: { } mission } running)
            return;

        var story = mission
            .events.Where(missionEvent => missionEvent.eventName == storyName)
            .SelectMany(missionEvent => missionEvent.steps)
            .FirstOrDefault(step => step is { eventType: EventType.storytelling, storytelling: not null })
            ?.storytelling;
        if (story != null)
            await running.storytellingManager.BattleStory(story);
    }
}
