namespace framework;

public enum AspectRatioSignalId
{
    stateUpdate,
}

/// <summary>
/// Fits the interface to the screen's shape: sizes the scaling containers for an aspect ratio kept between the
/// narrowest and the widest the interface is laid out for, frames the battle with bars, and tells the menus and the
/// battle when the screen's size or shape changes.
/// </summary>
public interface ILetterboxingController
{
    /// <summary>Waits for the bars' scene, then fits the screen without telling anyone.</summary>
    Task Setup();

    /// <summary>Fits again without telling anyone; the screen controller calls it when it has loaded a screen.</summary>
    void OnScreenLoad();

    /// <summary>Each frame: fits again and tells everyone when the screen has changed since the last fitting.</summary>
    void Update();

    void ShowLetterboxingBackground();

    void HideLetterboxingBackground();
}

/// <inheritdoc cref="ILetterboxingController"/>
public sealed class LetterboxingController(Stage stage) : ILetterboxingController
{
    public const float MIN_ASPECT = 1.2f;
    public const float MAX_ASPECT = 1.8962264f;
    public const float HUD_MAX_ASPECT = MAX_ASPECT;
    public const float REFERENCE_SCREEN_HEIGHT = 1080;
    public const float REFERENCE_SCREEN_WIDTH = 1920;
    public const float REFERENCE_HUD_WIDTH = 2047.9246f;

    public required IScreenController screenController { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IBattleHook battleHook { get; init; }

    float aspectRatio,
        screenWidth,
        screenHeight;

    LetterboxDisplay? letterboxDisplay;

    /// <summary>The containers of the last fitting; one gone means that its scene was built anew, unfitted.</summary>
    readonly List<ScalingContainer> fitted = [];

    bool isBattleScreen => screenController.CurrentScreen == ScreenId.battleUI;

    public async Task Setup()
    {
        await stage.MainThread.Switch();
        while ((letterboxDisplay = stage.Find<LetterboxDisplay>()) == null)
            await stage.MainThread.NextFrame();

        letterboxDisplay.uiMode.Active = false;
        fitScreen(currentAspect());
    }

    public void OnScreenLoad() => fitScreen(currentAspect());

    public void Update()
    {
        // A window with no area, while it is minimised, has no shape to fit.
        if (stage.ScreenSize.X <= 0 || stage.ScreenSize.Y <= 0)
            return;

        var ratio = currentAspect();
        if (ratio == aspectRatio && stage.ScreenSize.X == screenWidth && stage.ScreenSize.Y == screenHeight)
        {
            // A battle tried again builds its board anew, at the reference size, on the screen that is already shown.
            if (fitted.Exists(container => container.IsDestroyed))
                fitScreen(ratio);
            return;
        }

        fitScreen(ratio);
        signalBus.Dispatch(AspectRatioSignalId.stateUpdate);
        battleHook.BattleSignalBus?.Dispatch(AspectRatioSignalId.stateUpdate);
    }

    public void ShowLetterboxingBackground() { }

    public void HideLetterboxingBackground()
    {
        if (letterboxDisplay != null)
            letterboxDisplay.background.Active = false;
    }

    float currentAspect() => stage.ScreenSize.X / stage.ScreenSize.Y;

    void fitScreen(float ratio)
    {
        (aspectRatio, screenWidth, screenHeight) = (ratio, stage.ScreenSize.X, stage.ScreenSize.Y);
        fitted.Clear();
        var clamped = Math.Clamp(ratio, MIN_ASPECT, MAX_ASPECT);
        var width = clamped * REFERENCE_SCREEN_HEIGHT;
        fitCampaignContainers(width);

        var hudHeight = REFERENCE_SCREEN_WIDTH / clamped;
        var hudAspect = fitContainers(width, hudHeight);
        fitDisplay(clamped, hudHeight, hudAspect);
    }

    void fitCampaignContainers(float width)
    {
        foreach (var container in stage.FindAll<CampaignUIScalingContainer>())
        {
            if (container.IsDestroyed)
                continue;

            container.Size = container.Size with { X = width };
            fitted.Add(container);
            Log.Info("[LetterboxingController] Campaign interface width: " + width);
        }
    }

    /// <summary>The aspect ratio of the battle's interface, or 0 when no container took it.</summary>
    float fitContainers(float width, float hudHeight)
    {
        var hudAspect = 0f;
        foreach (var container in stage.FindAll<UIScalingContainer>())
        {
            if (container.IsDestroyed)
                continue;

            container.Size = container.Size with { X = width };
            fitted.Add(container);
            if (letterboxDisplay is { IsDestroyed: false } && isBattleScreen)
            {
                hudAspect = Math.Clamp(aspectRatio, MIN_ASPECT, HUD_MAX_ASPECT);
                container.Size = new(hudHeight * hudAspect, hudHeight);
            }
        }
        return hudAspect;
    }

    void fitDisplay(float clamped, float hudHeight, float hudAspect)
    {
        if (letterboxDisplay is not { IsDestroyed: false } display)
            return;

        var isShown = isBattleScreen;
        (display.Node.Active, display.uiMode.Active, display.background.Active) = (isShown, isShown, !isShown);
        if (!isShown)
            return;

        var height = hudAspect != 0 ? REFERENCE_HUD_WIDTH / hudAspect : hudHeight;
        var width = hudAspect != 0 ? hudAspect * height : clamped * height;
        display.bottom.Position = new(0, -height / 2, 0);
        display.left.Position = new(-width / 2, 0, 0);
        display.right.Position = new(width / 2, 0, 0);
    }
}
