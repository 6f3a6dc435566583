namespace battle;

/// <summary>Keeps the whole board in view on a screen of any shape, and shakes the view.</summary>
public interface ICameraController
{
    Camera SceneCamera { get; }

    void Setup();
    void Update();

    /// <summary>The camera's rotation in the world, each angle from 0 up to 360.</summary>
    Vector3 GetRotation();

    /// <summary>Replaces a running shake. It dies away once its seconds are over.</summary>
    void Screenshake(float amplitude, float time);

    /// <summary>The short shake of something heavy coming down.</summary>
    void Jolt(float amplitude) => Screenshake(amplitude, time: 0.066f);
}

/// <inheritdoc cref="ICameraController"/>
public sealed class CameraController(Stage stage, CameraConfig config, IOptionsManager optionsManager)
    : ICameraController
{
    /// <summary>A screen wider than this shows more scenery, not a larger board.</summary>
    public const float WidestAspect = 1.8962264f;

    const float narrowestHandAspect = 1.2f;

    readonly ScreenShake shake = new(config);
    float aspectRatio;
    Vector3 restPosition;

    MapReference map => field ??= MapReference.On(stage);

    public Camera SceneCamera => map.theCamera;

    /// <summary>How much a screen of that size shows, in the pixels of one that is 1920×1080.</summary>
    public static Vector2 ViewAt(Vector2 screen) =>
        screen / screen.Y * ScreenSpace.ReferenceSize.X / Math.Min(screen.X / screen.Y, WidestAspect);

    public void Setup() => syncAspectRatio();

    public void Update()
    {
        if (SceneCamera.Aspect != aspectRatio)
            syncAspectRatio();

        var swing = shake.Advance(stage.Time, stage.DeltaTime);
        if (optionsManager.ScreenshakeOption == ScreenshakeOption.off)
            swing = 0;

        // The world's picture swings by whole pixels, all of it alike, as far as the camera's swing would move the board:
        // part of a pixel cannot be seen, and moved so, every picture on the board is copied as the frame before showed
        // it rather than sampled anew, while a shake dies away for a second or more.
        var focus = stage.ScreenSize.Y / 2 / MathF.Tan(float.DegreesToRadians(SceneCamera.FieldOfView / 2));
        var pixels = focus * -restPosition.Z / SceneCamera.WorldToScreen(map.GridAnchor.WorldPosition).Z;
        SceneCamera.Shift = new(0, MathF.Round(swing * pixels));
    }

    public Vector3 GetRotation()
    {
        var angles = map.CameraAndBgAnchor.EulerAngles;
        return new((angles.X + 360) % 360, (angles.Y + 360) % 360, (angles.Z + 360) % 360);
    }

    public void Screenshake(float amplitude, float time) => shake.Start(amplitude, stage.Time + time);

    void syncAspectRatio()
    {
        aspectRatio = SceneCamera.Aspect;
        var aspect = Math.Min(aspectRatio, WidestAspect);
        var distance =
            config.targetFrustumWidth / aspect / 2 / MathF.Tan(float.DegreesToRadians(SceneCamera.FieldOfView / 2));
        map.CamerasContainer.Position = restPosition = new(0, 0, -MapReference.CameraLead - distance);
        map.GridOffset.Y = config.gridOffsetY;

        // Hung further away on a taller screen, the cards and the canvas keep their share of its width; the
        // letterboxing sizes the canvas.
        var height = ScreenSpace.ReferenceSize.X / aspect;
        var farther = height / ScreenSpace.ReferenceSize.Y;
        map.CardContainers.At(0, 0, farther * MapReference.CardsDepth);
        map.mainCanvas.At(0, 0, farther * MapReference.CanvasDepth);
        map.PlayerHandOffset.Y =
            (1 / Math.Max(aspect, narrowestHandAspect) - 1 / WidestAspect) * config.cardsAspectRatioCorrection;
    }
}
