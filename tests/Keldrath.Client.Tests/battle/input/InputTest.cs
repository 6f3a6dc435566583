namespace battle;

/// <summary>A battle that is played through the pointer, by mouse or by finger.</summary>
public abstract class InputTest : GameTest
{
    readonly List<string> sounds = [];
    bool isTouch;

    protected ShownBattle battle { get; private set; } = null!;
    protected BattleGestures pointer { get; private set; } = null!;

    /// <summary>The player's valid actions, in the order they were queued.</summary>
    protected List<IAction> queued { get; } = [];

    protected IMapObjectInteraction interaction => battle.Get<IMapObjectInteraction>();

    protected override HeadlessGame start() => new(isTouch: isTouch);

    protected void enter(bool touch = false, BattleSetup? setup = null)
    {
        isTouch = touch;
        battle = game.EnterBattle(setup);
        pointer = new(host);

        // The computer's plan may be overtaken by a trap or a changed board. Its action is refused, and it passes.
        if (setup is { computerPlays: true })
            expectedErrors.AddRange([
                "[ActionHandler] Invalid action",
                " moving to -> ",
                ") ability ",
                "Secondary Tile",
            ]);
        host.Stage.Audio.Started += sound => sounds.Add(sound.Sound.Name);
        battle.Rules.actionHandler.TutorialOnActionQueued = action =>
        {
            if (action.Owner == battle.Me)
                queued.Add(action);
        };
    }

    protected MapObjectInstance mine(string name, Tile tile) => battle.Place(battle.Me, name, tile);

    protected MapObjectInstance theirs(string name, Tile tile) => battle.Place(battle.Them, name, tile);

    protected CardInstance give(string name)
    {
        var card = battle.Give(battle.Me, name);
        settle();
        return card;
    }

    protected void settle()
    {
        battle.Settle();
        host.RunFor(1.5);
    }

    protected bool isInHand(CardInstance card) => pointer.Hand.Any(face => face.cardInstance == card);

    /// <summary>The gesture gives that alert and sound, and leaves the battle and the hand as they were.</summary>
    protected void assertRefused(Action gesture, string? alertKey, string sound)
    {
        var (actions, cards) = (queued.Count, pointer.Hand.Count);
        sounds.Clear();

        gesture();

        if (alertKey != null)
            host.WaitToSee(game.Get<ITextManager>().GetText(alertKey), seconds: 1);
        Assert.Contains(sounds, name => name.EndsWith(sound));
        settle();
        Assert.Equal((actions, cards), (queued.Count, pointer.Hand.Count));
    }
}
