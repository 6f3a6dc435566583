/*
 * Throws random pointer input at a battle against the computer, then checks that the battle can
 * still be played. The fidget method makes one random gesture at a time, aimed by somewhere, until
 * 6000 frames have passed or the game has ended. After that calmDown clears up what was left half
 * done, and a PointerPlayer has to get through a normal turn. The random choices come from one
 * seeded Random, so a case repeats its draws.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class RandomPointerTests : InputTest
{
    static readonly Vector2[] screens = [new(1920, 1080), new(1024, 768), new(2560, 1080), new(1280, 720)];

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Random_clicks_drags_and_resizes_never_break_the_battle_or_leave_it_stuck(bool touch, int seed)
    {
        // The seed also picks the seat, so it has to be a valid one: case 1 plays from seat 1 with
        // the mouse, case 2 from seat 2 by touch.
        enter(
            touch,
            new()
            {
                seat = seed,
                seed = seed,
                myDeck = "druids_starter",
                computerPlays = true,
            }
        );
        foreach (var name in (string[])["moonlight", "fjord_huntress", "shadow_step", "healing_draught"])
            give(name);
        mine("sister_of_mercy", (4, 1));
        theirs("cow", (4, 3));
        battle.SetGold(battle.Me, 9);
        var random = new Random(seed);

        var end = host.Stage.FrameCount + 6000;
        while (host.Stage.FrameCount < end && !battle.Rules.victoryManager.IsGameEnded)
            fidget(random);

        // Guards against an empty run: the random gestures must have played at least one card.
        Assert.Contains(queued, action => action is PlayCardAction);
        calmDown();
        var player = new PointerPlayer(host);
        if (!player.WaitForTurn())
            return;

        settle();
        // The hand on screen must match the model's hand, card for card and in the same order.
        Assert.Equal(battle.Player(battle.Me).hand, pointer.Hand.Select(face => face.cardInstance));
        var turn = battle.Model.turnCount;
        player.PlayTurn();
        // Either the player gets no further turn or the turn count has risen. A count that stands
        // still while the player is to move means a stuck battle.
        Assert.True(!player.WaitForTurn() || battle.Model.turnCount > turn);
    }

    void fidget(Random random)
    {
        // Giving up is the one thing that would end the test early.
        if (host.TryFindControl("Surrender") != null)
            host.Do(game.Get<IPopupsController>().ClearAll);

        // Of 100 draws, 30 click, 35 drag, 10 click right, 15 move and press or release, 4 resize,
        // 2 lose the focus for three frames and 4 end the turn.
        switch (random.Next(100))
        {
            case < 30:
                host.Click(somewhere(random));
                break;
            case < 65:
                host.Drag(somewhere(random), somewhere(random));
                break;
            case < 75:
                host.Click(somewhere(random), PointerButton.right);
                break;
            case < 90:
                host.MoveTo(somewhere(random));
                // Press and release are drawn separately, so a button may stay down over later
                // gestures. That is why calmDown starts by letting it go.
                host.Send(new InputEvent.MouseButton(PointerButton.left, isDown: random.Next(2) == 0));
                break;
            case < 94:
                host.ScreenSize = screens[random.Next(screens.Length)];
                break;
            case < 96:
                host.HasFocus = false;
                host.Step(3);
                host.HasFocus = true;
                break;
            default:
                host.Click(host.CentreOf(battle.Get<IHudController>().GetEndTurnButton()));
                break;
        }
        host.Step(random.Next(8));
    }

    /// <summary>Mostly where something happens.</summary>
    Vector2 somewhere(Random random) =>
        random.Next(5) switch
        {
            0 when pointer.Hand is { Count: > 0 } hand => pointer.PixelOf(hand[random.Next(hand.Count)].cardInstance!),
            1 => pointer.PixelOf(battle.Model.mapObjects[random.Next(battle.Model.mapObjects.Count)].position),
            2 or 3 => pointer.PixelOf(pointer.Tiles[random.Next(pointer.Tiles.Count)].position),
            _ => host.ScreenSize * new Vector2(random.NextSingle(), random.NextSingle()),
        };

    /// <summary>Closes what is open, and takes back what was begun, by clicking beside it all.</summary>
    void calmDown()
    {
        host.MouseUp();
        // The taps below aim at a fixed pixel, which needs a known screen size after the random
        // resizes.
        host.ScreenSize = screens[0];
        for (var click = 0; click < 4; click++)
        {
            host.RunFor(0.6);
            pointer.Tap(new Vector2(700, 1000));
        }
    }
}
