/*
 * Animates map objects from tile to tile as awaitable tasks, which MapObjectDisplayManager.Run
 * starts along with the battle callback. Walks, slides and teleports all end in MoveTo, which owns
 * the display's current move tween and its displayPoint. A move may carry a shove, which is itself
 * played as a walk of the pushed object through animateMovement. Waits go through Outlasts, and a
 * false result makes a sequence stop before its arrival steps, so OnArrived is reached only by
 * moves that ran to their end.
 */
namespace battle;

/// <summary>Walks, slides and teleports of map objects on screen.</summary>
public sealed class MapObjectMovementDisplay : BattleDisplaySubsystem
{
    public required IGridDisplay gridDisplay { get; init; }
    public required BoardGraphics boardGraphics { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required ISpellFeedbackManager spellFeedbackManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required MapObjectDisplayManager mapObjectDisplayManager { get; init; }
    public required MapObjectVisibility mapObjectVisibility { get; init; }

    const int usualMoveStat = 3;
    const int homingDelayMs = 500;
    const float teleportFadeTime = 0.2f;
    const float teleportTime = 0.5f;

    public void AnimateMovement(AnimationMoveParams displayParams, BattleCallback? callback) =>
        mapObjectDisplayManager.Run(animateMovement(displayParams), callback);

    public void AnimateSlide(
        MapObjectInstance instance,
        AnimateSlideParams displayParams,
        Tile start,
        Tile end,
        bool highForce,
        float speed,
        BattleCallback? callback
    )
    {
        var shove = forceMoveOutOfWay(displayParams.shoveData);
        // Without a display there is nothing to slide, but the shove still plays and the callback
        // is tied to it instead.
        if (mapObjectDisplayManager.GetDisplay(instance) is not { } display)
        {
            mapObjectDisplayManager.Run(shove, callback);
            return;
        }

        // The slide does not wait for the shoved object, and the callback is tied to the slide
        // alone.
        shove.Forget();
        // A speed of zero or less selects the board's default. With speed 4 and moreIntense this
        // gives 4 * 1.5 * 2 = 12, so a distance of 3 takes 0.25 seconds.
        var tilesPerSecond =
            (speed > 0 ? speed * 1.5f : boardGraphics.unitSlideSpeed) * (displayParams.moreIntense ? 2 : 1);
        mapObjectDisplayManager.Run(slide(), callback);

        async Task slide()
        {
            var ease = highForce ? Ease.OutSine : Ease.OutCirc;
            if (await MoveTo(display, end, WalkRoute.Distance(start, end) / tilesPerSecond, ease))
                mapObjectDisplayManager.OnArrived(display);
        }
    }

    public void AnimateTeleport(
        MapObjectInstance instance,
        AnimateSlideParams displayParams,
        Tile end,
        BattleCallback? callback
    ) =>
        mapObjectDisplayManager.Run(
            mapObjectDisplayManager.GetDisplay(instance) is { } display
                ? teleport(display, end, displayParams.shoveData)
                : forceMoveOutOfWay(displayParams.shoveData),
            callback
        );

    async Task teleport(MapObjectDisplay display, Tile end, ShoveMovementDisplayData shove)
    {
        // Names the target tile before the fade begins, so code that reads displayPoint during the
        // fade-out already sees the destination.
        display.displayPoint = end;
        // The figure travels while its alpha is 0: 0.2 seconds out, 0.5 moving, then 0.2 in. If
        // either wait fails, the sound, the shove and the arrival are skipped.
        if (!await fadeTo(alpha: 0, hudAlpha: 0) || !await MoveTo(display, end, teleportTime, Tweens.DefaultEase))
            return;

        audioSystem.PlaySound(SoundKey.stealth, display);
        forceMoveOutOfWay(shove).Forget();
        mapObjectDisplayManager.OnArrived(display);
        // Fades to the alpha its auras call for, not to 1, so that a stealthed unit is not
        // revealed by teleporting.
        await fadeTo(
            mapObjectVisibility.RestingAlphaOf(display),
            hudAlpha: mapObjectVisibility.IsLocallyInvisible(display) ? 0 : 1
        );

        Task<bool> fadeTo(float alpha, float hudAlpha)
        {
            display.Look.HUDAlphaTween(hudAlpha, teleportFadeTime, Ease.InQuad);
            return mapObjectDisplayManager.Outlasts(
                display,
                display.Look.AlphaTween(alpha, teleportFadeTime, Ease.InQuad).WhenEnded()
            );
        }
    }

    async Task animateMovement(AnimationMoveParams move)
    {
        await stage.MainThread.Switch();
        // An empty path has no first tile to read below, so only the shove is played.
        if (move.path.Count == 0)
            await forceMoveOutOfWay(move.shoveData);
        if (move.path.Count == 0 || mapObjectDisplayManager.GetDisplay(move.instance) is not { } display)
            return;

        // The lower bound keeps a move stat of 0 from producing a speed of 0, by which walk would
        // divide.
        var moveStat = Math.Clamp(move.unitMoveStat, 1, 6);
        // Stat 3 walks at the base speed, stat 6 at twice that and stat 1 at a third of it.
        var speed = boardGraphics.unitMoveSpeed * move.animMulti * moveStat / usualMoveStat;
        // The sign of the x difference gives the facing: from x 5 to x 2 is -1. A move that ends
        // in its starting column keeps the present facing.
        if (move.end.x != move.path[0].x)
            mapObjectDisplayManager.SetFacing(move.instance, Math.Sign(move.end.x - move.path[0].x));
        setGait(display, MapObjectAnimation.walk);
        var footsteps = footstepsOf(move.instance.mapObjectData) is { } sound
            ? audioSystem.PlayLoopingSound(sound, display)
            : null;
        homingSpellsFollow(move, speed);

        // A unit that is carried further than it could walk hurries.
        var hasArrived = await walk(display, move, moveStat < move.path.Count - 1 ? 2 * speed : speed);
        // Comes before the arrival check, so the looping sound also ends when the walk is cut
        // short.
        audioSystem.StopLoopingSound(footsteps);
        if (!hasArrived)
            return;

        setGait(display, MapObjectAnimation.idle);
        // The walk turned the figure towards its destination; this puts back the facing the
        // simulation holds.
        mapObjectDisplayManager.SetFacing(move.instance, move.instance.facing);
        mapObjectDisplayManager.OnArrived(display);
    }

    /// <summary>Keeps to the path only while an enemy stands in the way, and cuts across open ground.</summary>
    async Task<bool> walk(MapObjectDisplay display, AnimationMoveParams move, float speed)
    {
        // reached is the index of the path tile the figure stands on. Each round must move it
        // forward, so EndOfLeg has to return a later index or the loop would not end.
        var (path, reached) = (move.path, 0);
        while (true)
        {
            // Asked again after each leg, since a bend may have opened a clear line to the end. On
            // a path of 6 tiles, a first leg to index 2 can be followed by one straight leg to
            // index 5.
            var isClear = WalkRoute.IsClear(display, mapObjectDisplayManager.displayList, path[reached], path[^1]);
            var next = isClear ? path.Count - 1 : WalkRoute.EndOfLeg(path, reached);
            var isLast = next == path.Count - 1;
            // The shove starts together with the last leg, so the tile is cleared while the walker
            // approaches, and the walk ends once both are done.
            var shove = isLast ? forceMoveOutOfWay(move.shoveData) : Task.CompletedTask;
            var leg = MoveTo(display, path[next], WalkRoute.Distance(path[reached], path[next]) / speed, Ease.Linear);
            if (!await mapObjectDisplayManager.Outlasts(display, Task.WhenAll(leg, shove)))
                return false;
            if (isLast)
                return true;

            reached = next;
        }
    }

    internal Task<bool> MoveTo(MapObjectDisplay display, Tile tile, float seconds, Ease ease)
    {
        // The newer move wins: the older one's caller goes on at once.
        var earlier = display.externalMoveTween;
        if (earlier is { IsActive: true })
            Log.Warning("Tried to replace other move tween, big problem");

        // Set when the move starts, not when it ends. IsStaticVisible compares it with the
        // instance's position, and on a bent walk it names the end of the current leg.
        display.displayPoint = tile;
        var tween = display.externalMoveTween = display
            .TweenPosition(gridDisplay.GetTransformPosition(tile), seconds)
            .SetEase(ease);
        // Killed only after the new tween is stored, so a caller that resumes from the older wait
        // finds the new target in place.
        earlier?.Kill();
        return mapObjectDisplayManager.Outlasts(display, tween.WhenEnded());
    }

    /// <summary>
    /// Completes at once when there is no target. Otherwise the pushed object walks with stat 3,
    /// which is the base speed before any hurrying.
    /// </summary>
    Task forceMoveOutOfWay(ShoveMovementDisplayData shove) =>
        shove.target is { } shoved
            ? animateMovement(
                new(shoved, null, usualMoveStat, WalkRoute.AcrossThenAlong(shove.start, shove.end), shove.end)
            )
            : Task.CompletedTask;

    void setGait(MapObjectDisplay display, MapObjectAnimation gait)
    {
        display.Clips.SetAnimation(gait);
        signalBus.Dispatch(MapObjectAnimationSignal.stateUpdated);
    }

    void homingSpellsFollow(AnimationMoveParams move, float speed)
    {
        if (move.homingSpellList is { Count: > 0 } runes)
            timer.SetTimeoutMs(homingDelayMs, () =>
                runes.ForEach(rune => spellFeedbackManager.AnimateSlide(rune, move.path[0], move.end, speed, null))
            );
    }

    // Wings and heavy feet are heard through the events of their clips.
    static SoundKey? footstepsOf(MapObject unit) =>
        unit.HasTag(Tags.armor) ? SoundKey.unit_footstep_armored
        : unit.HasTag(Tags.wings) || unit.HasTag(Tags.wingsSmall) ? null
        : unit.HasTag(Tags.floating) ? SoundKey.unit_float
        : unit.HasTag(Tags.cavalry) ? SoundKey.unit_footstep_hooved
        : unit.HasTag(Tags.dragon) || unit.HasTag(Tags.stompy) ? null
        : SoundKey.unit_footstep_feet;
}
