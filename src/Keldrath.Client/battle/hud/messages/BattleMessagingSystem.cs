/*
 * Shows a battle's short-lived texts, taking each from a ring of ready-made views that is built
 * once, so Setup has to run before anything is shown. Alerts and announcements live under the two
 * nodes given to Setup; errors, numbers, words and emotes live under the board's alert anchor. A
 * show method finds its text or world point, takes the next view, places it and starts its flight.
 * Numbers alone pass through a timer first, which spreads those on one tile. ExitBattle raises a
 * flag that keeps later calls and waiting numbers from showing anything.
 */
namespace battle;

/// <inheritdoc cref="IBattleMessagingSystem"/>
public sealed class BattleMessagingSystem : IBattleMessagingSystem
{
    const int screenTexts = 8;

    public required Stage stage { get; init; }
    public required HudGraphics hudGraphics { get; init; }
    public required ITextManager textManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMapObjectDisplayManager mapObjectDisplays { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required ISpellFeedbackManager spellFeedback { get; init; }
    public required IMainThreadTimer timer { get; init; }

    MessageRing<FloatingText> centerAlertPool = null!;
    MessageRing<CenterAnnounceDisplay> centerAnnouncePool = null!;
    /// <summary>
    /// Counts the announcements that forbid interaction and have not reached their proceed point.
    /// Two at once make 2, and IsAnnouncing stays true until both have passed.
    /// </summary>
    int announceCount;
    bool isDestroyed;

    public bool IsAnnouncing => announceCount > 0;

    public void Setup(Node centerAlert, Node centerAnnounce)
    {
        centerAnnouncePool = new(screenTexts, centerAnnounce, () => new(hudGraphics));
        foreach (var announcement in centerAnnouncePool.Views)
            announcement.Prepare(ScreenSpace.Fitting(stage.ScreenSize).scale, stage.MainThread);
        centerAlertPool = new(screenTexts, centerAlert, () => new(
                Outlined(size: 48),
                new Drawing(HudArt.Shade, bleed: 0) { LargestScale = 1 }
                    .Sized(300, 40)
                    .Scaled(4)
            ));
        fillFlyupPools(MapReference.On(stage).ObjectAlertAnchor);
    }

    public void ExitBattle() => isDestroyed = true;

    public void ShowText(string key)
    {
        // A key whose text is missing or empty shows nothing and uses up no view.
        if (isDestroyed || textManager.GetText(key) is not { Length: > 0 } text)
            return;

        var flight = new Flight(
            hudGraphics.centerAlertTweenAmount,
            hudGraphics.centerAlertTweenTime,
            hudGraphics.centerAlertFadeoutAt,
            hudGraphics.centerAlertFadeoutTime
        );
        // Fly rises from where the view stands, and a reused view still stands where its last rise
        // ended, so it is put back at the origin first.
        centerAlertPool.Next().At(0, 0).Fly(text, flight);
    }

    public void ShowAnnounce(AnnounceParams vars, BattleCallback? callback)
    {
        // The callback runs even when nothing is shown, after the battle's end too, so that
        // whoever waits on it can go on.
        if (isDestroyed || string.IsNullOrEmpty(vars.titleText))
        {
            callback?.Invoke();
            return;
        }

        // Kept in a local that the closure below captures, so that exactly what was added is taken
        // off again. It is added before Show, which may at once run the callback of an older
        // announcement whose view is reused.
        var hold = vars.allowInteraction ? 0 : 1;
        announceCount += hold;
        var display = centerAnnouncePool.Next();
        // Two sets of big words in one place read as neither: the older ones give way.
        foreach (var older in centerAnnouncePool.Views)
            if (older != display)
                older.MakeWay();
        if (vars.soundKey != SoundKey.none)
            audioSystem.PlaySound(vars.soundKey, display);
        // The value stands in for each "#*" of the title: "Round #*" with 3 reads "Round 3".
        display.Show(vars.titleText.Replace("#*", $"{vars.value}"), vars, () =>
        {
            announceCount -= hold;
            callback?.Invoke();
        });
    }

    // What rises from the board. Its anchor faces the camera and is measured in tiles.

    const int boardTexts = 16;
    /// <summary>
    /// Bodies are laid out in pixels, 152 of them to a tile.
    /// </summary>
    const float tilesPerPixel = 1 / 152f;
    const float screenMargin = 8;

    /// <summary>Numbers on one tile follow each other at this interval, and each stops this much lower.</summary>
    const int staggerMs = 200;
    const float staggerDrop = 0.2f;

    static readonly Flight numberFlight = new(0.5f, 0.45f, fadeoutAt: 0.85f, fadeoutTime: 0.25f, Ease.OutCirc);
    static readonly Flight textFlight = new(0.35f, 0.5f, fadeoutAt: 0.9f, fadeoutTime: 0.25f, Ease.OutCirc)
    {
        delay = 0.1f,
    };
    /// <summary>
    /// Rises 0.3 in 0.3 s, then drifts a further 0.12 over the remaining 1.4 + 0.3 - 0.3 = 1.4 s,
    /// until the fade has ended.
    /// </summary>
    static readonly Flight emoteFlight = new(0.3f, 0.3f, fadeoutAt: 1.4f, fadeoutTime: 0.3f) { drift = 0.12f };

    /// <summary>By tile, how many numbers have started within the last interval.</summary>
    readonly Dictionary<Tile, int> tileTrackers = [];
    /// <summary>
    /// A ring for each kind, so that a flood of numbers can't cut short an error or an emote.
    /// Within one ring the seventeenth text takes over the view of the first.
    /// </summary>
    MessageRing<FloatingText> objectAlertPool = null!,
        damageFlyupPool = null!,
        textFlyupPool = null!,
        emoteFlyupPool = null!;

    public void ShowObjectError(MapObjectInstance target, string key) => showAlert(viewOf(target), key);

    public void ShowObjectError(SpellRuneInstance target, string key) =>
        showAlert(spellFeedback.GetIndicator(target.id), key);

    /// <summary>
    /// The world point is read now, so a number that has to wait appears where the unit stood when
    /// this was called.
    /// </summary>
    public void ShowDamageFlyup(MapObjectInstance target, DamageFlyupType theType, int value, int severity)
    {
        if (viewOf(target) is { } view)
            queueNumber(view.displayPoint, view.Node.WorldPosition, theType, value, severity);
        else if (!isDestroyed)
            Log.Warning("NULL DISPLAY");
    }

    public void ShowDamageFlyup(Tile tile, DamageFlyupType theType, int value, int severity) =>
        queueNumber(tile, gridDisplay.GetTransformPosition(tile), theType, value, severity);

    public void ShowTextFlyup(MapObjectInstance target, string text, bool reverse)
    {
        if (viewOf(target) is { } view)
            showWords(view.Node.WorldPosition, text, reverse);
    }

    public void ShowTextFlyup(Tile tile, string text, bool reverse) =>
        showWords(gridDisplay.GetTransformPosition(tile), text, reverse);

    public void ShowEmoteFlyup(MapObjectInstance target, string text)
    {
        if (viewOf(target) is { } view)
            take(emoteFlyupPool, view.Node.WorldPosition, offset: new(0, 0.85f)).Fly(text, emoteFlight);
    }

    void fillFlyupPools(Node anchor)
    {
        objectAlertPool = new(boardTexts, anchor, () => new(Outlined(size: 34)));
        textFlyupPool = new(boardTexts, anchor, () => new(Outlined(size: 32).Tinted(Theme.GoldText)));
        emoteFlyupPool = new(boardTexts, anchor, () => new(Outlined(size: 34).Tinted(Theme.Cream)));
        damageFlyupPool = new(boardTexts, anchor, () =>
            new(Outlined(size: 42), new Drawing(HudArt.Burst).Sized(92, 92))
        );
    }

    /// <summary>
    /// Null after the battle as well as for a target without a display, so callers need only the
    /// one check.
    /// </summary>
    MapObjectDisplay? viewOf(MapObjectInstance target) => isDestroyed ? null : mapObjectDisplays.GetDisplay(target);

    /// <summary>
    /// Sets everything an earlier use may have changed: the node's position, which the flight
    /// moves, and the body's offset and scale, which keepOnScreen and showNumber change.
    /// </summary>
    static FloatingText take(MessageRing<FloatingText> pool, Vector3 worldPoint, Vector2 offset)
    {
        var flyup = pool.Next();
        flyup.Node.WorldPosition = worldPoint;
        flyup.body.At(offset.X, offset.Y).Scaled(tilesPerPixel);
        return flyup;
    }

    void showAlert(Element? target, string key)
    {
        // The flag is checked here as well because the rune's overload doesn't go through viewOf.
        if (target == null || isDestroyed)
            return;

        var flight = new Flight(
            hudGraphics.objectAlertTweenAmount,
            hudGraphics.objectAlertTweenTime,
            hudGraphics.objectAlertFadeoutAt,
            hudGraphics.objectAlertFadeoutTime
        );
        var alert = take(objectAlertPool, Element.NodeOf(target).WorldPosition, offset: new(0, 0.45f));
        // Flown before it is fitted to the screen: Fly sets the text whose width keepOnScreen
        // measures.
        alert.Fly(textManager.GetText(key), flight);
        keepOnScreen(alert);
    }

    /// <summary>A text wider than the screen keeps its right end in view.</summary>
    void keepOnScreen(FloatingText alert)
    {
        // In tiles: a label 304 pixels wide has a half width of 304 / 2 / 152 = 1.
        var halfWidth = alert.label.PreferredSize().X / 2 * tilesPerPixel;
        var row = alert.body.ToScreen().Y;
        var leftmost = alert.Node.FromScreen(new(screenMargin, row)).X + halfWidth;
        var rightmost = alert.Node.FromScreen(new(stage.ScreenSize.X - screenMargin, row)).X - halfWidth;
        // Zero keeps the text centred on its target where it fits. Bounds of 1.5 and 4 move it to
        // 1.5. For a text too wide the bounds cross, say 2 and -1, and the outer Min lets the
        // right one win with -1.
        alert.body.X = Math.Min(Math.Max(0, leftmost), rightmost);
    }

    void showWords(Vector3 worldPoint, string text, bool reverse)
    {
        if (!isDestroyed)
            take(textFlyupPool, worldPoint, offset: new(reverse ? -0.55f : 0.55f, 0.15f)).Fly(text, textFlight);
    }

    void queueNumber(Tile tile, Vector3 worldPoint, DamageFlyupType theType, int value, int severity)
    {
        // With one number started on the tile in the last 200 ms, this one waits 200 ms and rises
        // 0.5 - 0.2 = 0.3. With none, it has no delay and rises the full 0.5.
        var ahead = tileTrackers.GetValueOrDefault(tile);
        timer.SetTimeoutMs(ahead * staggerMs, () =>
        {
            // Checked when the wait is over, since the battle may have ended meanwhile.
            if (isDestroyed)
                return;
            // Counted when the number starts, not when it is queued, and taken off again one
            // interval later.
            tileTrackers[tile] = tileTrackers.GetValueOrDefault(tile) + 1;
            timer.SetTimeoutMs(staggerMs, () => tileTrackers[tile]--);
            showNumber(worldPoint, theType, value, severity, drop: ahead * staggerDrop);
        });
    }

    void showNumber(Vector3 worldPoint, DamageFlyupType theType, int value, int severity, float drop)
    {
        var number = take(damageFlyupPool, worldPoint, offset: new(0.42f, 0.5f));
        number.body.Find<Drawing>()!.Color = colorOf(theType);
        // Replaces the scale that take has set. Severity sizes the body while the pop below scales
        // the whole view, so neither overwrites the other.
        number.body.Scaled(tilesPerPixel * sizeOf(severity));

        // The two types are matched together before the value is tested, so mana and gold alike
        // get a plus from zero up. A negative value brings its own minus.
        var isGain = theType is DamageFlyupType.mana or DamageFlyupType.gold && value >= 0;
        number.Fly(isGain ? $"+{value}" : $"{value}", numberFlight with { rise = numberFlight.rise - drop });
        number.Scaled(0.4f).TweenScale(1, 0.2f).SetEase(Ease.OutBack);
    }

    static Color colorOf(DamageFlyupType theType) =>
        theType switch
        {
            DamageFlyupType.damage => Color.Hex("#FF5240"),
            DamageFlyupType.health => Color.Hex("#6FD644"),
            DamageFlyupType.mana => Color.Hex("#4AA8FF"),
            _ => Color.Hex("#FFC233"),
        };

    /// <summary>
    /// The last case takes severities from 2 up, and also those below -1.
    /// </summary>
    static float sizeOf(int severity) =>
        severity switch
        {
            -1 => 0.8f,
            0 => 1,
            1 => 1.2f,
            _ => 1.45f,
        };
}
