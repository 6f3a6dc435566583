/*
 * Plays the case from `InstructionCases` for one instruction type at a time, waits for the list's
 * callback, runs the case's own check and then compares the screen with the model. The types come
 * from the enum itself, so a new value without a case fails until one is written or it is excluded
 * here.
 */
using static battle.EventDisplayType;

namespace battle;

[Trait("Category", "Slow")]
public sealed class EveryInstructionTests : GameTest
{
    static readonly EventDisplayType[] withoutPresentation = [manaFlyup, auraImprovedAnimation, updateSpellsCastList];

    public static TheoryData<EventDisplayType> Presented =>
        [.. Enum.GetValues<EventDisplayType>().Except(withoutPresentation)];

    [Theory]
    [MemberData(nameof(Presented))]
    public void Each_instruction_calls_back_and_leaves_the_screen_showing_the_model(EventDisplayType type)
    {
        var scene = new InstructionScene(game.EnterBattle(), game.Get<IBattleHook>());
        Assert.True(InstructionCases.All.TryGetValue(type, out var played), $"No case plays {type}.");
        var instructions = played.make(scene);
        Assert.Contains(instructions, instruction => instruction.theType == type);

        var calledBack = false;
        show(scene.Battle, instructions, () => calledBack = true);
        host.RunUntil(
            () =>
            {
                // Runs on each poll, before the callback flag is read, so an answer has to bear
                // being repeated.
                played.answer?.Invoke(scene);
                return calledBack;
            },
            seconds: 20
        );

        played.holds?.Invoke(scene);
        // A battle that is over has no screen left to compare.
        if (played.endsTheBattle)
            return;
        scene.Battle.Settle();
        Assert.Empty(ShownState.Differences(scene.Battle));
    }

    void show(ShownBattle battle, EventDisplay[] instructions, Action done)
    {
        var list = new DisplayData();
        list.GetList().AddRange(instructions);
        host.Do(() => battle.Get<IEventDisplayManager>().Display(list, battle.Get<IBattleCallbacks>().Create(done)));
    }
}
