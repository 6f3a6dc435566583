namespace battle;

/// <inheritdoc cref="IMapObjectDisplayManager"/>
public sealed partial class MapObjectDisplayManager : BattleDisplaySubsystem, IMapObjectDisplayManager
{
    public required IGridDisplay gridDisplay { get; init; }
    public required GuardianDecals guardianDecals { get; init; }
    public required UnitShading shading { get; init; }
    public required IMapObjectDisplayPool mapObjectDisplayPool { get; init; }
    public required IMapObjectResourceLoader mapObjectResourceLoader { get; init; }
    public required ICustomCastleConfigLoader customCastleConfigLoader { get; init; }
    public required IAuraResourceLoader auraResourceLoader { get; init; }
    public required ISpellResourceLoader spellResourceLoader { get; init; }
    public required GraphicsConfig graphicsConfig { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IBattleAdditiveSounds battleAdditiveSounds { get; init; }
    public required ICameraController cameraController { get; init; }
    public required IEnvironmentManager environmentManager { get; init; }
    public required ISpellFeedbackManager spellFeedbackManager { get; init; }
    public required IMapObjectInteraction mapObjectInteraction { get; init; }
    public required IBattleUIManager battleUI { get; init; }
    public required IStorytellingManager storytellingManager { get; init; }
    public required ITutorialManager tutorialManager { get; init; }
    public required IOptionsManager optionsManager { get; init; }
    public required IGlobalTooltipSystem globalTooltipSystem { get; init; }
    public required ITextManager textManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IBattleHelper battleHelper { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }

    readonly Dictionary<uint, MapObjectDisplay> displays = [];
    readonly List<MapObjectDisplay> displayList = [];
    readonly SignalListeners listeners = new();
    SpriteSheet iconMap = null!;

    public Action<MapObjectDisplay>? OnUnitSummonedCallback { get; set; }

    public async Task Setup()
    {
        if (await SafeCall(stage.Assets.Load<SpriteSheet>("art/status")) is not { } icons)
            return;

        iconMap = icons;
        mapObjectDisplayPool.Preload();
        listeners.Add(signalBus, OptionsChangedSignal.classDisplayUpdate, redrawAllStats);
        listeners.Add(signalBus, OptionsChangedSignal.healthDisplayUpdate, redrawAllStats);
        listeners.Add(signalBus, StorytellingSignalId.showing, onStorytellingChanged);
        listeners.Add(signalBus, StorytellingSignalId.notShowing, onStorytellingChanged);
        listeners.Add(signalBus, TurnManagerSignalId.turnDisplayUpdate, SyncAllStatus);
        listeners.Add(signalBus, OptionsChangedSignal.shadowModeUpdate, onShadowModeUpdate);
    }

    public void ExitBattle()
    {
        Destroy();
        OnUnitSummonedCallback = null;
        foreach (var display in displayList.ToList())
            remove(display);
        mapObjectDisplayPool.Dispose();
        listeners.Clear();
    }

    public MapObjectDisplay? GetDisplay(MapObjectInstance instance) => displays.GetValueOrDefault(instance.id);

    public IReadOnlyList<MapObjectDisplay> GetAllDisplays() => displayList;

    public bool IsWalking(MapObjectInstance instance) =>
        GetDisplay(instance)?.GetAnimation() == MapObjectAnimation.walk;

    public void SetFacing(MapObjectInstance instance, int facing) =>
        GetDisplay(instance)?.SetFacing(gridDisplay.Flip ? -facing : facing);

    public void SetInspect(MapObjectInstance instance, bool inspect) => GetDisplay(instance)?.SetInspectMode(inspect);

    public void ResetAnimations()
    {
        foreach (var display in displayList.ToList())
            display.SetAnimation(MapObjectAnimation.idle);
    }

    public void SyncExistingDetails(MapObjectDisplayDetails details) =>
        stage.MainThread.Run(() => displays.GetValueOrDefault(details.instanceId)?.displayDetails = details);

    /// <summary>The queue has no time-outs, so the callback follows the work even when that fails.</summary>
    void run(Task work, BattleCallback? callback)
    {
        finish().Forget();

        async Task finish()
        {
            try
            {
                await work;
            }
            finally
            {
                if (!isDestroyed)
                    callback?.Invoke();
            }
        }
    }

    /// <summary>After a wait: whether the battle and the view are both still there.</summary>
    async Task<bool> outlasts(MapObjectDisplay display, Task wait) => await SafeCall(wait) && !display.isDestroyed;

    void syncPosition(Tile position, MapObjectDisplay display)
    {
        display.At(gridDisplay.GetTransformPosition(position)).displayPoint = position;
        onArrived(display);
    }

    void onArrived(MapObjectDisplay display)
    {
        if (display.kind == MapObjectType.castle)
            guardianDecals.Update(display.instance, display.displayPoint);
    }

    void onStorytellingChanged()
    {
        foreach (var display in displayList)
        {
            display.OverrideHideStats(storytellingManager.IsShowing);
            updateTrapIndicator(display);
        }
    }

    void onShadowModeUpdate() => displayList.ForEach(syncShadow);

    void syncShadow(MapObjectDisplay display) =>
        display.UpdateShadowMode(isCast: environmentManager.Is3DMap && optionsManager.ShadowMode == ShadowOption.is3D);
}
