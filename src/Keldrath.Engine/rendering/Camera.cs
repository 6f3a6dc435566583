namespace engine;

/// <summary>A perspective view of the world along its node's +z.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView { get; set; } = 30;

    public float Aspect => Stage.ScreenSize.X / Stage.ScreenSize.Y;

    /// <summary>
    /// Pixels (y up) by which the world is drawn moved, as a shake moves it; what hangs on the camera, as the cards in
    /// hand do, stays where it is. Only the picture moves: the pointer finds the world where it stands at rest. Rounded
    /// to whole pixels, so that every picture of the world moves by the same whole pixels, and what the processor kept of
    /// how the frames before showed it is copied rather than sampled anew.
    /// </summary>
    public Vector2 Shift { get; set; }

    /// <summary>The shift as the canvas takes it, in whole pixels with y down.</summary>
    internal SKPointI CanvasShift => new((int)MathF.Round(Shift.X), -(int)MathF.Round(Shift.Y));

    /// <summary>From the world to (x·depth, y·depth, depth, depth), with x and y in pixels.</summary>
    internal Matrix4x4 WorldToPixels
    {
        get
        {
            Matrix4x4.Invert(Node.WorldMatrix, out var view);
            var (focus, middle) = (focalLength, Stage.ScreenSize / 2);
            return view * new Matrix4x4(focus, 0, 0, 0, 0, focus, 0, 0, middle.X, middle.Y, 1, 1, 0, 0, 0, 0);
        }
    }

    float focalLength => Stage.ScreenSize.Y / 2 / MathF.Tan(float.DegreesToRadians(FieldOfView / 2));

    /// <summary>Pixels from the bottom left, with the depth before the camera as z.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var projected = Vector4.Transform(world, WorldToPixels);
        return new(projected.X / projected.W, projected.Y / projected.W, projected.W);
    }

    /// <summary>As <see cref="WorldToScreen"/>, with the screen running from 0 to 1.</summary>
    public Vector3 WorldToViewport(Vector3 world) => WorldToScreen(world) / new Vector3(Stage.ScreenSize, 1);

    public Vector3 ScreenToWorld(Vector2 pixel, float depth) =>
        Node.ToWorld(new Vector3((pixel - Stage.ScreenSize / 2) / focalLength, 1) * depth);

    public Ray RayThrough(Vector2 pixel) =>
        new(Node.WorldPosition, Vector3.Normalize(ScreenToWorld(pixel, 1) - Node.WorldPosition));

    protected override void OnActivated() => Stage.Cameras.Add(this);

    protected override void OnDeactivated() => Stage.Cameras.Remove(this);
}

/// <summary>A line from a point along a direction of length 1.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 At(float distance) => origin + direction * distance;
}
