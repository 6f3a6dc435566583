/*
 * Loads effects by name, places them on a tile, at a board position or on a card in the hand, and
 * lets RunningEffects time and end them. The public methods all lead to the private play, and
 * differ in the placing action they give it and in whether they take a callback or return a task.
 * The map reference exists only between Setup and ExitBattle, and outside that span play does
 * nothing.
 */
namespace battle;

/// <inheritdoc cref="IVFXPlayer"/>
public sealed class VFXPlayer(Stage stage) : IVFXPlayer
{
    readonly RunningEffects running = new(stage);
    MapReference? mapRef;

    public required IGridDisplay gridDisplay { get; init; }
    public required IVFXLoader vfxLoader { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required IBattleCardDisplay battleCardDisplay { get; init; }
    public required IBattleCallbacks battleCallbacks { get; init; }
    public required BoardGraphics boardGraphics { get; init; }

    public void Setup() => mapRef = MapReference.On(stage);

    public void ExitBattle()
    {
        mapRef = null;
        running.Clear();
    }

    public void Update() => running.Update();

    public Vector3 GetPosition(Tile tile) => gridDisplay.GetTransformPosition(tile);

    public void Play(string name, Tile tile, BattleCallback? callback = null) =>
        PlayForUnitCombat(name, tile, default, default, callback);

    public void Play(string name, Vector3 position, BattleCallback? callback = null) =>
        play(name, callback, display => place(display, position)).Forget();

    public Task PlayAnimation(string name, Tile tile) => battleCallbacks.Await(done => Play(name, tile, done));

    public Task PlayAnimations(IEnumerable<string> names, Tile tile) =>
        Task.WhenAll(names.Select(name => PlayAnimation(name, tile)));

    public Task PlayAnimations(IEnumerable<string> names, Vector2 position) =>
        playAll(names, (name, done) => Play(name, gridDisplay.GetTransformPosition(position), done));

    public void PlayForUnitCombat(
        string name,
        Tile tile,
        VfxCombatPlayOpts combatOpts,
        VfxPlayOpts opts = default,
        BattleCallback? callback = null
    ) => play(name, callback, display => placeOnTile(display, tile, opts), combatOpts).Forget();

    /// <summary>
    /// A card that has no display in the hand completes at once, without loading anything.
    /// </summary>
    public Task PlayOnCardInHand(IEnumerable<string> names, CardInstance card, Vector3 offset, Vector3 scale) =>
        battleCardDisplay.GetCardDisplay(card.id) is { } face
            ? playAll(names, (name, done) => play(name, done, it => placeOnCard(it, face, offset, scale)).Forget())
            : Task.CompletedTask;

    Task playAll(IEnumerable<string> names, Action<string, BattleCallback> start) =>
        Task.WhenAll(names.Select(name => battleCallbacks.Await(done => start(name, done))));

    async Task play(string name, BattleCallback? callback, Action<VFXDisplay> put, VfxCombatPlayOpts blow = default)
    {
        var template = mapRef == null ? null : await vfxLoader.LoadPrefabAsync(name);
        // The battle may have been left during the load. The callback is then not invoked, and
        // placing, which needs the map, is not reached.
        if (mapRef == null)
            return;
        if (template == null)
        {
            // A missing effect must still call back, or whoever waits for it would hang.
            callback?.Invoke();
            return;
        }

        var display = template.Instantiate();
        // Placed before it is started, with no await since the map check, so place can rely on
        // mapRef being set.
        put(display);
        running.Start(display, callback, cue => ImpactSounds.Play(audioSystem, cue, blow, display));
    }

    void place(VFXDisplay display, Vector3 position)
    {
        display.At(position).Rotated(x: -boardGraphics.battleCameraAngle).Under(mapRef!.VFXAnchor);
        // The sort order is worked out for the position shifted by unitOffset, not for the bare
        // position.
        display.SortAmongFigures(MapObjectPlacement.SortOrderAt(position + new Vector3(boardGraphics.unitOffset, 0)));
        display.FadeIn();
    }

    void placeOnTile(VFXDisplay display, Tile tile, VfxPlayOpts opts)
    {
        place(display, GetPosition(tile) + new Vector3(opts.offset, 0));
        // A recipe without a tile size is left as it is; fitToBoard divides by that size.
        if (display.Recipe.nativeTileSize.X > 0)
            fitToBoard(display, tile);
        if (opts.reachesFrom is { } origin)
        {
            // Seen from the camera, a step along a column is shorter than it is on the board.
            var way = GetPosition(origin) - GetPosition(tile);
            // Only the Y part is shortened, by the cosine of the camera angle in degrees: at 60
            // degrees a step of 1 would count as 0.5.
            display.Span(new(way.X, way.Y * float.CosPi(boardGraphics.battleCameraAngle / 180f)));
        }
    }

    /// <summary>
    /// Cuts an area effect down to the tiles that exist. With size 3x3 on tile (0, 0), corner is
    /// (-1, -1), first (0, 0) and beyond (2, 2), so the effect shrinks to 2/3 and its middle moves
    /// to (0.5, 0.5).
    /// </summary>
    void fitToBoard(VFXDisplay display, Tile tile)
    {
        var size = display.Recipe.nativeTileSize;
        // Truncating puts the tile in the centre of an odd size; an even size reaches one tile
        // further towards zero, so 2 covers x - 1 and x.
        var corner = new Vector2(tile.x, tile.y) - Vector2.Truncate(size / 2);
        var first = Vector2.Max(corner, Vector2.Zero);
        var beyond = Vector2.Min(corner + size, new(battleSim.width, battleSim.height));
        // beyond is exclusive, hence the minus one: columns 0 and 1 give (0 + 2 - 1) / 2 = 0.5.
        var middle = gridDisplay.GetTransformPosition((first + beyond - Vector2.One) / 2);
        display.FitArea((beyond - first) / size, middle - GetPosition(tile));
    }

    static void placeOnCard(VFXDisplay display, CardDisplay face, Vector3 offset, Vector3 scale)
    {
        // The card can vanish while the effect loads. The effect is destroyed but still started,
        // so the next Update finds it gone and calls back.
        if (face.IsDestroyed)
        {
            display.Node.Destroy();
            return;
        }

        display.At(offset * CardDisplay.WorldScale).Sorted(SortLayer.uiCardOver).Under(face.auraContainer);
        // A zero scale means that the effect keeps its own.
        if (scale != Vector3.Zero)
            display.Node.Scale = scale;
        // Effects that have ended are dropped here, so the list does not grow with each one played
        // on the card.
        face.externalObjects.RemoveAll(ended => ended.IsDestroyed);
        face.externalObjects.Add(display.Node);
    }
}
