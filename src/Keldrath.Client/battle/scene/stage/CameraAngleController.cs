namespace battle;

/// <summary>Tilts the camera over the board, and with it whatever must face the camera.</summary>
public interface ICameraAngleController
{
    void Setup();
}

/// <inheritdoc cref="ICameraAngleController"/>
public sealed class CameraAngleController(Stage stage, BoardGraphics boardGraphics) : ICameraAngleController
{
    public void Setup()
    {
        var map = MapReference.On(stage);
        Node[] tilted = [map.CameraAndBgAnchor, map.ObjectAlertAnchor, map.DeckDisplayLeft, map.DeckDisplayRight];
        foreach (var anchor in tilted)
            anchor.Rotated(x: -boardGraphics.battleCameraAngle);
    }
}
