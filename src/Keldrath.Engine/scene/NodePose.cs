using System.Diagnostics.CodeAnalysis;

namespace engine;

/// <summary>
/// Where a node stands in its parent's space, and the matrices worked out from that, kept until a change on the node or
/// above it makes them stale.
/// </summary>
/// <remarks>
/// Drawing reads the matrices of every node in every frame, so the node holds this in itself rather than as an object of
/// its own, and reaches it by reference: it is never copied.
/// </remarks>
struct NodePose
{
    readonly Node node;
    Matrix4x4 world;
    Matrix4x4 local;
    bool isDirty = true;

    // A node moved with its parent keeps its own pose: only the matrix to the world is worked out again.
    bool isLocalDirty = true;

    internal NodePose(Node node) => this.node = node;

    internal Vector3 Position
    {
        get;
        set => set(ref field, value);
    }

    internal Vector2 Origin
    {
        get;
        set => set(ref field, value);
    }

    internal Quaternion Rotation
    {
        get;
        set => set(ref field, value == default ? Quaternion.Identity : value);
    } = Quaternion.Identity;

    internal Vector3 Scale
    {
        get;
        set => set(ref field, value);
    } = Vector3.One;

    /// <summary>The matrix to the world, as the last layout left the node and those above it.</summary>
    [UnscopedRef]
    internal ref readonly Matrix4x4 World
    {
        get
        {
            if (isDirty)
            {
                if (isLocalDirty)
                {
                    local = Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation);
                    local.Translation = Position + new Vector3(Origin, 0);
                    isLocalDirty = false;
                }
                world = node.Parent == null ? local : local * node.Parent.Pose.World;
                isDirty = false;
            }
            return ref world;
        }
    }

    /// <summary>The matrix to the parent's space, as the last layout left the node.</summary>
    internal Matrix4x4 Local
    {
        get
        {
            _ = World;
            return local;
        }
    }

    internal Vector3 ToWorld(Vector3 point) => Vector3.Transform(point, node.WorldMatrix);

    internal Vector3 ToLocal(Vector3 point) =>
        Matrix4x4.Invert(node.WorldMatrix, out var inverse) ? Vector3.Transform(point, inverse) : default;

    /// <summary>Poses the node so that it stands where <paramref name="matrix"/> takes it in the world.</summary>
    internal void SetWorld(Matrix4x4 matrix)
    {
        node.WorldPosition = matrix.Translation;
        if (node.Parent != null && Matrix4x4.Invert(node.Parent.WorldMatrix, out var toParent))
            matrix *= toParent;
        if (Matrix4x4.Decompose(matrix, out var scale, out var rotation, out _))
            (Scale, Rotation) = (scale, rotation);
    }

    /// <summary>Says that the matrix to the world of this node and of all under it must be worked out again.</summary>
    internal void Invalidate()
    {
        if (isDirty)
            return;
        isDirty = true;
        foreach (var child in node.ChildList)
            child.Pose.Invalidate();
    }

    void set<T>(ref T part, T value)
        where T : IEquatable<T>
    {
        if (part.Equals(value))
            return;
        part = value;
        isLocalDirty = true;
        node.Parent?.MarkChanged();
        Invalidate();
    }
}
