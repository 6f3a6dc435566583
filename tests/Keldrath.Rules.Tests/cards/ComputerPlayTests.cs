/*
 * Checks that the computer player is able to play each pool card that is not tied to a strategy.
 * For each card it sets up a new battle, gives the computer the card and plenty of gold, and
 * drives the AI until its turn ends or the frames run out.
 */
using ai;

namespace cards;

[Trait("Category", "Slow")]
public sealed class ComputerPlayTests
{
    static readonly StaticData data = ShippedContent.Data;

    [Fact]
    public void The_computer_finds_a_use_for_every_card()
    {
        // Cards that require a strategy are left out, since the computer may rightly hold them
        // back.
        var inAnyStrategy = data.CardPool.Where(card => card.aiBehaviorObj.requireStrategy == AIStrategy.none);

        Assert.Empty(inAnyStrategy.Where(card => !isPlayed(card)).Select(card => card.name));
    }

    /// <summary>On a board with something for everyone: the hurt and the healthy on both sides, and a grave.</summary>
    static bool isPlayed(Card card)
    {
        var battle = TestBattle.OfShippedContent(context => context.BindInstance<IAIHostPort>(new InstantAIHost()));
        var computer = battle.Player(Side.Theirs);
        (computer.isAI, computer.primaryResourceMax) = (true, 8);
        battle.Rules.localPlayer.Setup(battle.Model);

        var (bear, oak) = (data.FindMapObjectByName("moss_bear")!, data.FindMapObjectByName("elder_oak")!);
        battle.Place(Side.Mine, (0, 0), oak).health--;
        battle.Place(Side.Mine, (0, 1), bear);
        battle.Place(Side.Mine, (1, 0), bear);
        battle.Place(Side.Theirs, (8, 4), bear).health = 1;
        battle.Give(battle.Castle(Side.Theirs), data.FindAuraByName("_keepsGraves")!);
        battle.Rules.destroyHelper.GraveyardSystemForce(computer.owner, bear, battle.Display);
        var held = battle.Give(Side.Theirs, card);

        battle.EndTurn();
        computer.primaryResource = 20;
        // Other cards are cleared so they cannot distract the AI, but they stay if the card has a
        // play condition.
        computer.hand.RemoveAll(other => other != held && card.playCondition == 0);
        // The cap of 100 frames keeps a stuck AI from hanging the test.
        for (var frame = 0; frame < 100 && battle.Model.turnOwner == TeamId.Team2; frame++)
            battle.Get<IAIController>().Update();

        // Having left the hand counts as played.
        return !computer.hand.Contains(held);
    }
}
