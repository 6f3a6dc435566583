namespace battle;

/// <inheritdoc cref="IBattleMessagingSystem"/>
public sealed partial class BattleMessagingSystem : IBattleMessagingSystem
{
    const int screenTexts = 8;

    public required Stage stage { get; init; }
    public required GraphicsConfig graphicsConfig { get; init; }
    public required ITextManager textManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    MessageRing<FloatingText> centerAlertPool = null!;
    MessageRing<CenterAnnounceDisplay> centerAnnouncePool = null!;
    int announceCount;
    bool isDestroyed;

    public bool IsAnnouncing => announceCount > 0;

    public void Setup(Node centerAlert, Node centerAnnounce)
    {
        centerAnnouncePool = new(screenTexts, centerAnnounce, () => new(graphicsConfig));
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
        if (isDestroyed || textManager.GetText(key) is not { Length: > 0 } text)
            return;

        var flight = new Flight(
            graphicsConfig.centerAlertTweenAmount,
            graphicsConfig.centerAlertTweenTime,
            graphicsConfig.centerAlertFadeoutAt,
            graphicsConfig.centerAlertFadeoutTime
        );
        centerAlertPool.Next().At(0, 0).Fly(text, flight);
    }

    public void ShowAnnounce(AnnounceParams vars, BattleCallback? callback)
    {
        if (isDestroyed || string.IsNullOrEmpty(vars.titleText))
        {
            callback?.Invoke();
            return;
        }

        var hold = vars.allowInteraction ? 0 : 1;
        announceCount += hold;
        var display = centerAnnouncePool.Next();
        // Two sets of big words in one place read as neither: the older ones give way.
        foreach (var older in centerAnnouncePool.Views)
            if (older != display)
                older.MakeWay();
        if (vars.soundKey != SoundKey.none)
            audioSystem.PlaySound(vars.soundKey, display);
        display.Show(vars.titleText.Replace("#*", $"{vars.value}"), vars, () =>
        {
            announceCount -= hold;
            callback?.Invoke();
        });
    }
}
