using System.Numerics;
using visuals;

namespace harness;

/// <summary>
/// Plays a battle as a person would: it moves the pointer and reads the screen, and never asks the rules. It plays the
/// cards that glow, uses the units that are outlined, and trusts the marked tiles. The same seed plays the same way.
/// </summary>
public sealed class PointerPlayer(HeadlessHost host, int seed = 1)
{
    const string endTurn = "End Turn";
    const string leaveResult = "Continue";
    const int mostMovesInATurn = 40;

    /// <summary>A choice, two targets and a discard.</summary>
    const int mostStepsOfAMove = 4;

    readonly BattleGestures pointer = new(host);
    readonly Random random = new(seed);
    readonly MapReference map = MapReference.On(host.Stage);

    /// <summary>The result is on the screen.</summary>
    public bool SeesResult => host.TryFindControl(leaveResult) != null;

    List<MapObjectDisplay> figures => [.. map.UnitAnchor.FindAll<MapObjectDisplay>().Where(figure => figure.IsLive)];

    List<Tile> targets =>
        [.. pointer.Marked(GridBlock.Highlight.targetable), .. pointer.Marked(GridBlock.Highlight.specialTargetable)];

    /// <summary>From wherever the battle stands until its result is shown.</summary>
    public void PlayToResult(int mostTurns = 60)
    {
        for (var turn = 0; WaitForTurn(); turn++)
        {
            if (turn == mostTurns)
                throw new TimeoutException($"The battle is not over after {mostTurns} turns.");
            PlayTurn();
        }
    }

    public void LeaveResult() => host.Click(leaveResult);

    /// <summary>Answers whatever is asked until the turn is the player's. False if the result comes instead.</summary>
    public bool WaitForTurn(double seconds = 300)
    {
        var deadline = host.Stage.Time + seconds;
        while (host.TryFindControl(endTurn) == null || !isBoardStill())
        {
            if (SeesResult)
                return false;
            if (host.Stage.Time > deadline)
                throw new TimeoutException("The turn never came. On screen: " + string.Join(" | ", host.VisibleTexts));
            if (!tryMulligan() && !tryAnswerPanel())
                host.RunFor(0.4);
        }
        return true;
    }

    public void PlayTurn()
    {
        HashSet<object> tried = [];
        for (var move = 0; move < mostMovesInATurn && (tryCard(tried) || tryUnit(tried)); move++)
        {
            // A turn with nothing left to do may end by itself.
            if (!waitForStillness())
                return;
        }
        if (host.TryFindControl(endTurn) is { } button)
            pointer.Tap(host.CentreOf(button));
        host.RunFor(0.5);
    }

    bool tryMulligan()
    {
        if ((host.TryFindControl("Confirm") ?? host.TryFindControl("Keep")) is not { } button)
            return false;

        host.RunFor(3);
        foreach (var face in facesUnder(map.MulliganCardsAnchor).Where(face => int.Parse(face.cost.Text!) > 4))
            pointer.Tap(face.Node.ToScreen());
        pointer.Tap(host.CentreOf(button));
        return true;
    }

    bool tryAnswerPanel()
    {
        var options = facesUnder(map.ChoiceCardsAnchor)
            .FindAll(face => face is { Look.isGlow: true, isDragging: false });
        if (pickOf([.. options, .. facesUnder(map.ViewCardsAnchor)]) is { } offered)
        {
            host.RunFor(1);
            pointer.Tap(offered.Node.ToScreen());
            host.RunFor(0.4);
        }
        else if (host.Sees("Choose a Card from Your Hand") && pickOf(pointer.Hand) is { } held)
            pointer.Tap(held.cardInstance!);
        else
            return false;
        return true;
    }

    bool tryCard(HashSet<object> tried)
    {
        if (
            pickOf([.. pointer.Hand.Where(face => face.Look.isGlow && !tried.Contains(face.cardInstance!))])
            is not { } card
        )
            return false;

        tried.Add(card.cardInstance!);
        pointer.PickUp(card.cardInstance!);
        pointer.MoveTo(pixelOfATarget());
        pointer.LetGo();
        if (facesUnder(map.ChoiceCardsAnchor).Count > 0)
        {
            tryAnswerPanel();
            pointer.Tap(pixelOfATarget());
        }
        answerAiming();
        return true;
    }

    bool tryUnit(HashSet<object> tried)
    {
        if (
            figures.Find(figure => figure.Look.currentMaterialSettings.greenHighlight && tried.Add(figure.instance))
            is not { } unit
        )
            return false;

        pointer.Tap(unit.displayPoint);
        lookAway();
        var abilities = host.Stage.FindAll<HudAbilityButton>().FindAll(button => button.IsLive);
        var steps = pointer.Marked(GridBlock.Highlight.walkable);
        if (random.Next(2) == 0 && pickOf(abilities) is { } ability)
            pointer.Tap(host.CentreOf(ability));
        else if (steps.Count > 0 && targets.Count == 0)
            pointer.Tap(steps.MinBy(tile => Vector2.Distance(pointer.PixelOf(tile), enemySide)));
        answerAiming();

        // Whatever is still selected would take the next click for an order.
        if (pointer.Marked(GridBlock.Highlight.walkable).Count + targets.Count > 0 || abilities.Exists(it => it.IsLive))
            pointer.Tap(sky);
        return true;
    }

    void answerAiming()
    {
        lookAway();
        for (var step = 0; step < mostStepsOfAMove && targets.Count > 0; step++)
        {
            pointer.Tap(pixelOfATarget());
            lookAway();
        }
    }

    // The player's own castle is always on the left.
    Vector2 enemySide => host.ScreenSize * new Vector2(0.85f, 0.5f);
    Vector2 sky => host.ScreenSize * new Vector2(0.37f, 0.9f);

    /// <summary>Any marked tile, those towards the enemy more often; the middle of the board if none is marked.</summary>
    Vector2 pixelOfATarget()
    {
        var pixels = targets.ConvertAll(pointer.PixelOf);
        return pixels.Count == 0 ? host.ScreenSize / 2 : random.GetItems(pixels.ToArray(), 2).MaxBy(pixel => pixel.X);
    }

    /// <summary>A unit under the pointer would show its reach, which is not what can be done now.</summary>
    void lookAway()
    {
        pointer.MoveTo(sky);
        host.RunFor(0.1);
    }

    /// <summary>Lets the last move play out. False if the turn has not come back after it.</summary>
    bool waitForStillness()
    {
        for (var calm = 0; calm < 3; calm = isBoardStill() && !tryAnswerPanel() ? calm + 1 : 0)
            host.RunFor(0.3);
        return host.TryFindControl(endTurn) != null;
    }

    bool isBoardStill() => figures.TrueForAll(figure => figure.Clips.GetAnimation() == MapObjectAnimation.idle);

    static List<CardDisplay> facesUnder(Node anchor) => anchor.FindAll<CardDisplay>().FindAll(face => face.IsLive);

    T? pickOf<T>(IReadOnlyList<T> things)
        where T : class => things.Count > 0 ? things[random.Next(things.Count)] : null;
}
