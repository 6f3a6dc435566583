/*
 * Supplies the instruction cases for turns, music, messages, input locks and the end of the
 * battle. Many of these leave nothing in the model to compare, so their proof lies in `holds`,
 * which runs once after the list has called back, or in `answer`, which is invoked on each poll
 * while it plays. Cases marked `endsTheBattle` skip the final comparison of screen and model.
 * Instructions that need no subclass are written as `new(type)`, or with `plain` and an action
 * that fills in their fields.
 */
using static battle.EventDisplayType;

namespace battle;

// The course of the battle, its messages and its holds.
public static partial class InstructionCases
{
    /// <summary>
    /// Shared by the lock and the unlock below, so that both instructions name the same request; an
    /// unlock with another object would not speak of the same block.
    /// </summary>
    static readonly SubsystemInputBlockRequest endTurnBlock = new();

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
                // One click may not be enough to get through the story, so the click is repeated
                // on each poll until the list calls back.
                answer = scene => scene.Host.Click(scene.Host.ScreenSize / 2),
            },
            [triggerTutorial] = new(_ => [new(triggerTutorial)]),
            [turnDisplayUpdate] = new(scene =>
            {
                var model = scene.Battle.Model;
                // The count goes up before `turnData` reads it, so the event carries the new
                // number and the screen ends level with the model.
                scene.InModel(() => model.turnCount++);
                return
                [
                    new TurnUpdateEventDisplay
                    {
                        // The owner is passed on unchanged; only the count moves, which keeps the
                        // case to a single difference.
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
                // The rules have set snow by now, and the container must have received something
                // to show it with.
                holds = scene => Assert.NotEmpty(scene.Battle.Map.WeatherContainer.Children),
            },
            [changeMusic] = new(_ =>
                [new MusicEvent(ConfigMusic.battle2, Faction.neutral) { useDialogTransitionSound = true }]
            )
            {
                // The track is given outright, so the check compares with that constant and not
                // with the mission's music as the mission case does.
                holds = scene => Assert.Equal(ConfigMusic.battle2, scene.Get<IBattleMusicManager>().CurrentMusic),
            },
            [fadeToBlack] = new(_ => [new(fadeToBlack)]),
            [endGame] = new(scene => [new EndGameEvent(endGame, scene.Victory())])
            {
                // The result screen may appear after the callback, so it is waited for instead of
                // being looked up once.
                holds = scene => scene.Host.WaitToSee("Victory"),
                endsTheBattle = true,
            },
            [endMissionVictoryBeforeEvents] = new(scene =>
                [new EndGameEvent(endMissionVictoryBeforeEvents, scene.Victory())]
            )
            {
                // The button is not there on the first polls, so this clicks only once it is shown
                // and otherwise does nothing.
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
                // Looked for while the list plays and not in `holds`, which runs only when the
                // announcement has already let the list go on.
                answer = scene => scene.Saw("Hold the Gate"),
            },
            [errorText] = new(_ => [plain(errorText, it => it.text = "battle.alert.handIsFull")])
            {
                holds = scene => scene.Saw(scene.Get<ITextManager>().GetText("battle.alert.handIsFull")),
            },
            [soundEffect] = new(_ => [plain(soundEffect, it => it.soundKeys.Add(SoundKey.trap_activate))])
            {
                // Matches a part of the sound's name, so that any variant with "trap" in it
                // counts.
                holds = scene => Assert.Contains(scene.Heard, sound => sound.Contains("trap")),
            },
            [goldFlyup] = new(scene => [plain(goldFlyup, it => (it.instance, it.quantity) = (scene.Raider, 7))])
            {
                // The tuple assignment fills in the unit and the amount in one expression; the 7
                // is then the text to be seen.
                holds = scene => scene.Saw("7"),
            },
            [combatTextFlyup] = new(scene =>
                [plain(combatTextFlyup, it => (it.instance, it.text) = (scene.Warden, "Crushed"))]
            )
            {
                // Here the text is shown as given, while `errorText` above passes a key that is
                // looked up first.
                holds = scene => scene.Saw("Crushed"),
            },
            [emoteFlyup] = new(scene => [plain(emoteFlyup, it => (it.instance, it.text) = (scene.Raider, "Well met"))])
            {
                holds = scene => scene.Saw("Well met"),
            },
            [pause] = new(_ => [new PauseEvent(300) { inputBlock = true }])
            {
                // The pause blocks input for its 300 ms, and the block must be gone by the time
                // the list has called back.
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
                // Disabled while the list is being built, so before it plays; without this the
                // button would be usable anyway and the check below would prove nothing.
                scene.Host.Do(() => scene.Get<IHudController>().SilentDisableEndTurn(true));
                return [new(stopPreventEndTurnButton)];
            })
            {
                // Only the instruction can have undone the disabling above, since the case does
                // not do it itself.
                holds = scene => Assert.True(scene.EndTurnIsUsable()),
            },
        };
}
