/*
 * Carries a card face through its time on show: it is created or adopted, laid at a start point,
 * flown to a pose beside a tile, held, faded and released. flipAndFly serves cards pulled from a
 * place, and reveal serves cards that rise out of a tile; both end in fly, which also schedules
 * the fade. Each face is entered in inProgressCards by putOnShow, and it stays there until its
 * fade completes. Callbacks run on timers of their own, apart from the animations.
 */
namespace battle;

public sealed partial class EnemyPlayCardFeedback
{
    const int sortCycle = 256;

    /// <summary>Traps and the empty deck show above every played card.</summary>
    const int revealedSort = sortCycle + 1;

    public required Stage stage { get; init; }
    public required IBattleCardCreator battleCardCreator { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required GraphicsConfig config { get; init; }

    /// <summary>
    /// The faces this class has to release. fadeOut gives them back one by one, ExitBattle those
    /// that are left.
    /// </summary>
    readonly List<CardDisplay> inProgressCards = [];
    int sort;

    /// <summary>
    /// Looked up on first use and then kept.
    /// </summary>
    MapReference map => field ??= MapReference.On(stage);
    Node enemyCardsAnchor => map.EnemyCardContainer;

    public void ExitBattle() => battleCardCreator.ReleaseAll(inProgressCards);

    /// <summary>
    /// Runs from 1 to 256 and starts over: 0 gives 1, 255 gives 256, 256 gives 1. So it stays below
    /// revealedSort.
    /// </summary>
    int nextSort() => sort = sort % sortCycle + 1;

    void putOnShow(CardDisplay face, int order)
    {
        inProgressCards.Add(face);
        face.Look.SetSortLayer(SortLayer.enemyCardPlay);
        face.Look.SetSort(order);
    }

    CardDisplay createFaceDown(CardDisplayDetails details, Vector3 point)
    {
        var face = battleCardCreator.Create(details).Under(enemyCardsAnchor);
        putOnShow(face, nextSort());
        face.Motion.LoadPosition(new(point, config.enemyCardInitialScale, CardMoves.FaceDown));
        return face;
    }

    /// <summary>The card is pulled from its place as it turns face up, and then flies.</summary>
    void flipAndFly(CardDisplay face, Tile tile, float holdTime, float turnTime, BattleCallback? callback)
    {
        audioSystem.PlayCardSound(face, SoundKey.ui_card_play_opponent, SoundKey.ui_card_foil_large);
        var slideTime = config.enemyCardInitialSlideTime;
        face.TweenPosition(face.Node.Position + config.enemyCardInitialSlideOffset, slideTime).SetEase(Ease.OutCirc);
        // The flight hangs on the end of this rotation, so killing the tween would leave the card
        // without flight or fade.
        face.TweenRotation(middleRotation(holdTime), slideTime).SetEase(Ease.Linear).OnComplete(flyOn);
        proceedAfter(slideTime + config.enemyCardProceed, callback);

        void flyOn()
        {
            // Worked out only when the slide is over, so it uses the board's orientation at that
            // moment.
            var target = poseBeside(tile, config.enemyCardOffset, config.enemyCardTargetScale);
            fly(face, target, config.enemyCardFlyoutEase, holdTime);
            turnTo(face, target, turnTime, config.enemyCardFlyoutEase);
        }
    }

    /// <summary>The card rises out of a tile.</summary>
    void reveal(CardDisplay face, Tile tile, float holdTime)
    {
        putOnShow(face.Under(enemyCardsAnchor), revealedSort);
        face.Motion.LoadPosition(CardMoves.LyingAt(pointOver(tile)));
        audioSystem.PlayCardSound(face, SoundKey.ui_card_hover, SoundKey.ui_card_foil_small);
        var target = poseBeside(tile, config.enemyCardOffset, config.enemyCardTargetScale);
        swoop(face, target, holdTime, turnTime: config.enemyCardSpellFadeAt);
    }

    /// <summary>The card turns towards the player in flight, and goes on straightening while it is read.</summary>
    void swoop(CardDisplay face, CardDisplay.Position target, float holdTime, float turnTime)
    {
        var flightTime = config.enemyCardFlyoutTime;
        // Only the rotation of this pose is used, so its point and scale are fillers.
        turnTo(face, new(default, 1, middleRotation(turnTime)), flightTime, Ease.OutCirc);
        timer.SetTimeoutSec(flightTime, () => turnTo(face, target, turnTime, Ease.OutCirc));
        fly(face, target, Ease.OutCirc, holdTime);
    }

    void fly(CardDisplay face, CardDisplay.Position target, Ease ease, float holdTime)
    {
        face.Motion.AnimationPosition(
            target,
            config.enemyCardFlyoutTime,
            0,
            ease,
            includes: new(position: true, scale: true)
        );
        // Counted from the start of the flight: a flight of 0.5 and a hold of 2 begin the fade
        // after 2.5 seconds.
        timer.SetTimeoutSec(config.enemyCardFlyoutTime + holdTime, () => fadeOut(face, config.enemyCardFadeTime));
    }

    static void turnTo(CardDisplay face, CardDisplay.Position target, float seconds, Ease ease) =>
        face.Motion.AnimationPosition(target, seconds, 0, ease, includes: new(rotation: true));

    void fadeOut(CardDisplay face, float seconds) =>
        face.FadeTo(0, seconds)
            .OnComplete(() =>
            {
                // Remove succeeds once per entry, so a face that is no longer listed is not
                // released here again.
                if (inProgressCards.Remove(face))
                    battleCardCreator.Release(face);
            });

    void proceedAfter(float seconds, BattleCallback? callback) =>
        timer.SetTimeoutSec(seconds, () => callback?.Invoke());

    /// <summary>The offset is for the right half of the screen; on the left it is mirrored.</summary>
    CardDisplay.Position poseBeside(Tile tile, Vector3 offset, float scale)
    {
        // On a board 10 wide, a tile at x 2 gives -1, or 1 when the grid is flipped; a tile at x 5
        // counts as right when unflipped. The side mirrors the offset in X and Y, but the rotation
        // only about Y.
        var side = (battleSim.width * 0.5f > tile.x) != gridDisplay.Flip ? -1 : 1;
        return new(
            pointOver(tile) + offset * new Vector3(side, side, 1),
            scale,
            config.enemyCardRotate * new Vector3(1, side, 1)
        );
    }

    /// <summary>
    /// The share of the full turn that fits the flight: with a flight of 0.5 and a hold of 1.5 it
    /// is a quarter. A longer hold leaves more of the turn for later.
    /// </summary>
    Vector3 middleRotation(float holdTime) =>
        (config.enemyCardRotate + new Vector3(config.battleCameraAngle, 0, 0))
        * (config.enemyCardFlyoutTime / (config.enemyCardFlyoutTime + holdTime));

    /// <summary>A card without a tile is shown in the middle of the screen.</summary>
    Vector3 pointOver(Tile tile) =>
        battleSim.IsOutOfBounds(tile)
            ? default
            : enemyCardsAnchor.PointOver(gridDisplay.GetBlockTransform(tile.x, tile.y));
}
