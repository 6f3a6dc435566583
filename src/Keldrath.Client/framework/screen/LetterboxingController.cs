namespace framework;

public enum AspectRatioSignalId
{
    stateUpdate,
}

/// <summary>Tells the menus and the battle when the window changes its size or shape.</summary>
public interface ILetterboxingController
{
    void Update();
}

/// <inheritdoc cref="ILetterboxingController"/>
/// <remarks>There are no bars: scenery fills the window.</remarks>
public sealed class LetterboxingController(Stage stage) : ILetterboxingController
{
    public required ISignalBus signalBus { get; init; }
    public required IBattleHook battleHook { get; init; }

    Vector2 screenSize = stage.ScreenSize;

    public void Update()
    {
        if (screenSize == stage.ScreenSize)
            return;

        screenSize = stage.ScreenSize;
        signalBus.Dispatch(AspectRatioSignalId.stateUpdate);
        battleHook.BattleSignalBus?.Dispatch(AspectRatioSignalId.stateUpdate);
    }
}
