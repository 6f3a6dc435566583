namespace engine;

public partial class Node
{
    Matrix4x4 worldMatrix;
    Matrix4x4 localMatrix;
    bool isPoseDirty = true;

    /// <summary>The local position: how far the pivot is moved from where anchors or a layout put it.</summary>
    public Vector3 Position
    {
        get;
        set => setPose(ref field, value);
    }

    public Quaternion Rotation
    {
        get;
        set => setPose(ref field, value == default ? Quaternion.Identity : value);
    } = Quaternion.Identity;

    public Vector3 Scale
    {
        get;
        set => setPose(ref field, value);
    } = Vector3.One;

    public float X
    {
        get => Position.X;
        set => Position = Position with { X = value };
    }

    public float Y
    {
        get => Position.Y;
        set => Position = Position with { Y = value };
    }

    public float Z
    {
        get => Position.Z;
        set => Position = Position with { Z = value };
    }

    /// <summary>The local rotation in degrees, each from 0 to 360.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromRotation(Rotation);
        set => Rotation = Euler.ToRotation(value);
    }

    /// <summary>From local space to the world, or to screen pixels under a <see cref="ScreenSpace"/>.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            RebuildLayout();
            return SettledMatrix;
        }
    }

    public Vector3 WorldPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            RebuildLayout();
            Position = (Parent?.ToLocal(value) ?? value) - new Vector3(origin, 0);
        }
    }

    public Quaternion WorldRotation
    {
        get => Parent == null ? Rotation : Parent.WorldRotation * Rotation;
        set => Rotation = Parent == null ? value : Quaternion.Inverse(Parent.WorldRotation) * value;
    }

    public Vector3 WorldScale => Parent == null ? Scale : Parent.WorldScale * Scale;

    /// <summary>The world matrix, for callers that know the layout to be up to date.</summary>
    internal ref readonly Matrix4x4 SettledMatrix
    {
        get
        {
            if (isPoseDirty)
            {
                localMatrix = Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation);
                localMatrix.Translation = Position + new Vector3(origin, 0);
                worldMatrix = Parent == null ? localMatrix : localMatrix * Parent.SettledMatrix;
                isPoseDirty = false;
            }
            return ref worldMatrix;
        }
    }

    /// <summary>From local space to the parent's, for callers that know the layout to be up to date.</summary>
    internal Matrix4x4 SettledLocalMatrix
    {
        get
        {
            _ = SettledMatrix;
            return localMatrix;
        }
    }

    public Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 ToLocal(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : default;

    /// <summary>The pixel at which a local point is shown, whether this node is on the screen or in the world.</summary>
    public Vector2 ToScreen(Vector2 local = default)
    {
        var world = ToWorld(new Vector3(local, 0));
        return (seenBy()?.WorldToScreen(world) ?? world).AsVector2();
    }

    /// <summary>The pixels that this node's rectangle is shown over, as a rectangle with y up.</summary>
    public Rect ScreenRect()
    {
        var (low, high) = (ToScreen(Rect.min), ToScreen(Rect.min + Rect.size));
        return new(Vector2.Min(low, high), Vector2.Abs(high - low));
    }

    /// <summary>The point of this node's plane that is shown at a pixel.</summary>
    public Vector2 FromScreen(Vector2 pixel)
    {
        var ray = seenBy()?.RayThrough(pixel) ?? new Ray(new Vector3(pixel, -1), Vector3.UnitZ);
        var start = ToLocal(ray.origin);
        var step = ToLocal(ray.At(1)) - start;
        return (step.Z == 0 ? start : start - step * (start.Z / step.Z)).AsVector2();
    }

    Camera? seenBy() => FindAbove<ScreenSpace>() == null ? StageOrNull?.Camera : null;

    void setPose<T>(ref T part, T value)
        where T : IEquatable<T>
    {
        if (part.Equals(value))
            return;
        part = value;
        invalidatePose();
    }

    void setWorldMatrix(Matrix4x4 world)
    {
        WorldPosition = world.Translation;
        if (Parent != null && Matrix4x4.Invert(Parent.WorldMatrix, out var toParent))
            world *= toParent;
        if (Matrix4x4.Decompose(world, out var scale, out var rotation, out _))
            (Scale, Rotation) = (scale, rotation);
    }

    void invalidatePose()
    {
        if (isPoseDirty)
            return;
        isPoseDirty = true;
        foreach (var child in children)
            child.invalidatePose();
    }
}
