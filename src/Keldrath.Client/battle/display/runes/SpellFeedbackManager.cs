/*
 * Keeps the markers of waiting runes on the board: a circle for each rune and, for larger areas, a
 * patch over the covered tiles. Both are stored under the rune's id, and showing, updating,
 * sliding and removing find them by it. Setup must have loaded the sprites before markers can
 * appear, and TickUpdate has to run every frame for them to pulse and spin. Callbacks are invoked
 * even when there is no marker, because the display queue waits for them. ExitBattle clears the
 * markers and the scene.
 */
namespace battle;

/// <inheritdoc cref="ISpellFeedbackManager"/>
public sealed class SpellFeedbackManager : BattleDisplaySubsystem, ISpellFeedbackManager
{
    /// <summary>Degrees between the circles of runes that share a tile.</summary>
    const float fanAngle = 35;

    readonly Dictionary<uint, SpellGroundTargetIndicator> indicators = [];
    /// <summary>
    /// Has no entry for a rune that covers a single tile or none, so lookups here must cope with a
    /// missing id.
    /// </summary>
    readonly Dictionary<uint, SpellSizeTargetIndicator> sizeIndicators = [];
    (MapReference map, SpriteSheet sprites)? scene;

    public required IGridDisplay gridDisplay { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required BoardGraphics boardGraphics { get; init; }
    public required EffectGraphics effectGraphics { get; init; }

    /// <summary>
    /// Until the sprites have loaded, or if they do not arrive, scene stays null and ShowIndicator
    /// adds no markers.
    /// </summary>
    public async Task Setup()
    {
        if (await SafeCall(stage.Assets.Load<SpriteSheet>(EffectSource.Sprites)) is { } sprites)
            scene = (MapReference.On(stage), sprites);
    }

    /// <summary>
    /// Markers are destroyed at once instead of fading. Clearing scene keeps a late ShowIndicator
    /// from adding new ones.
    /// </summary>
    public void ExitBattle()
    {
        Destroy();
        scene = null;
        foreach (var marker in indicators.Values.Concat<RuneMarker>(sizeIndicators.Values))
            marker.Node.Destroy();
        indicators.Clear();
        sizeIndicators.Clear();
    }

    /// <summary>
    /// Rebuilds the markers from the model. Going through the circles' ids removes the patches as
    /// well, since a patch shares its id with a circle. The ids are copied first because
    /// RemoveIndicator changes the dictionary during the loop.
    /// </summary>
    public void SyncDisplay()
    {
        foreach (var id in indicators.Keys.ToList())
            RemoveIndicator(id);

        foreach (var rune in battleSim.Model.spellRunes.Where(isVisible))
        {
            var counter = rune.useChargeRounds ? rune.roundsRemaining : (int?)null;
            ShowIndicator(
                new(rune.id, rune.position, areaOf(rune.firstSpellId), rune.owner, rune.isRitual, counter),
                null
            );
        }
    }

    public void TickUpdate()
    {
        foreach (var marker in indicators.Values)
            marker.Tick(stage.DeltaTime);
        foreach (var marker in sizeIndicators.Values)
            marker.Tick(stage.DeltaTime);
    }

    /// <summary>
    /// An earlier marker with the same id is removed first; otherwise its entry would be
    /// overwritten and nothing could remove it from the board. The callback comes after a fixed
    /// delay, whether or not markers could be added.
    /// </summary>
    public void ShowIndicator(RuneMarking rune, BattleCallback? callback)
    {
        RemoveIndicator(rune.id);
        if (scene is var (map, sprites))
            addMarkers(rune, map.GroundObjects, sprites[rune.isRitual ? "ritual" : "sigil"]);
        timer.SetTimeoutSec(effectGraphics.spellArrowFadeAt, () => callback?.Invoke());
    }

    /// <summary>
    /// The marker leaves its dictionary at once, so it is no longer ticked, found or counted on its
    /// tile while it fades. An unknown id does nothing.
    /// </summary>
    public void RemoveIndicator(uint id)
    {
        if (indicators.Remove(id, out var circle))
            circle.FadeAway();
        if (sizeIndicators.Remove(id, out var area))
            area.FadeAway();
    }

    public void UpdateIndicator(SpellRuneInstance rune, int counter, BattleCallback? callback)
    {
        GetIndicator(rune.id)?.SetCounter(counter);
        callback?.Invoke();
    }

    /// <summary>
    /// Turns distance and speed into a duration: from (1, 1) to (4, 5) is 5 tiles, which at speed 2
    /// takes 2.5 seconds.
    /// </summary>
    public void AnimateSlide(SpellRuneInstance rune, Tile start, Tile end, float speed, BattleCallback? callback) =>
        slide(
                rune.id,
                end,
                float.Hypot(end.x - start.x, end.y - start.y) / (speed > 0 ? speed : boardGraphics.unitSlideSpeed),
                callback
            )
            .Forget();

    public SpellGroundTargetIndicator? GetIndicator(uint id) => indicators.GetValueOrDefault(id);

    /// <summary>
    /// An explicit override comes first, then the area of the first spell. A card or ability
    /// without spells falls through to a single tile.
    /// </summary>
    public AreaType GetAreaType(UserTargetable aimed) =>
        aimed switch
        {
            { overrideAreaFeedback: not AreaType.none } => aimed.overrideAreaFeedback,
            Card { spell: [var first, ..] } => areaOf(first),
            Ability { spell: [var first, ..] } => areaOf(first),
            _ => AreaType.singleTile,
        };

    /// <summary>
    /// A spell can borrow the area of another through the first id in its override list. That other
    /// spell's own override is not followed.
    /// </summary>
    AreaType areaOf(int spellId)
    {
        var spell = battleSim.Static.Spells[spellId];
        return (spell.overrideRuneAreaFeedback is [var other, ..] ? battleSim.Static.Spells[other] : spell).area;
    }

    /// <summary>
    /// Traps are shown to their owner alone, and never to a spectator. SyncDisplay applies this
    /// test; ShowIndicator does not, so its callers decide for themselves what to show.
    /// </summary>
    bool isVisible(SpellRuneInstance rune) =>
        !rune.isTrap || (rune.owner == localPlayer.LocalPlayerId && !battleSim.Model.isSpectator);

    void addMarkers(RuneMarking rune, Node ground, Sprite circle)
    {
        var team = battleSim.GetTeam(rune.owner) == TeamId.Team1 ? Theme.BlueTeam : Theme.RedTeam;
        var place = gridDisplay.GetTransformPosition(rune.position);
        audioSystem.PlaySound(rune.isRitual ? SoundKey.ritual_play : SoundKey.spell_play, place);

        if (rune.area is not (AreaType.singleTile or AreaType.none))
        {
            var area = new SpellSizeTargetIndicator(team, tile => covered(rune, tile), effectGraphics).Under(ground);
            area.MoveTo(new(rune.position.x, rune.position.y), gridDisplay);
            sizeIndicators[rune.id] = area;
        }

        // Counted before the new circle is stored, so the first rune on a tile gets 0 degrees and
        // the third gets 70.
        var angle = fanAngle * indicators.Values.Count(other => other.position == rune.position);
        var glow = Color.Lerp(team, Color.White, 0.4f);
        indicators[rune.id] = new SpellGroundTargetIndicator(rune, circle, glow, angle, boardGraphics, effectGraphics)
            .At(place)
            .Under(ground);
    }

    /// <summary>
    /// The rectangles are relative to the middle of the centre tile, so the patch can move with its
    /// node without being measured again. A cross needs a piece per tile, and arms beyond the board
    /// are dropped: in a corner three of the five pieces remain.
    /// </summary>
    IReadOnlyList<Rect> covered(RuneMarking rune, Tile centre)
    {
        if (rune.area == AreaType.cross)
        {
            Tile[] arms = [centre, centre + (1, 0), centre + (-1, 0), centre + (0, 1), centre + (0, -1)];
            return
            [
                .. arms.Where(arm => !battleSim.IsOutOfBounds(arm)).Select(arm => patch(new(arm.x, arm.y), default)),
            ];
        }

        var bounds = cardQueries.GetBoundedSpellDisplayArea(rune.owner, centre, rune.area, facing: 0);
        return [patch(new(bounds.X, bounds.Y), new(bounds.Width, bounds.Height))];

        // Steps count from the first tile to the last, so the size is one tile more. With centre
        // (2, 2), first (1, 1) and steps (2, 2), the middle offset is 0 and the patch is 3 tiles
        // wide, reaching 1.5 tiles to each side.
        Rect patch(Vector2 first, Vector2 steps)
        {
            var middle = gridDisplay.GetTransformPosition(first + steps / 2) - gridDisplay.GetTransformPosition(centre);
            var size = (steps + Vector2.One) * boardGraphics.gridTileSpacing;
            return new(middle.AsVector2() - size / 2, size);
        }
    }

    /// <summary>
    /// The patch slides alongside but is not waited for. Without a circle the callback comes at
    /// once.
    /// </summary>
    async Task slide(uint id, Tile end, float seconds, BattleCallback? callback)
    {
        sizeIndicators.GetValueOrDefault(id)?.SlideTo(end, gridDisplay, seconds);

        // The wait also ends when the slide is cut short, by another or by the rune's removal.
        if (GetIndicator(id) is { } circle)
            await circle.SlideTo(end, gridDisplay.GetTransformPosition(end), seconds);
        callback?.Invoke();
    }
}
