using System.Diagnostics.CodeAnalysis;

namespace engine;

/// <summary>
/// Where a node stands in its parent's space, and the matrices worked out from that, kept until a change on the node or
/// above it makes them stale.
/// </summary>
/// <remarks>
/// Drawing reads the matrices of every node in every frame, so the node holds this in itself rather than as an object of
/// its own, and reaches it by reference: it is never copied. It keeps no reference to the node, which hands itself to
/// each call: the node stays as small, and a walk through a branch reaches each node as directly, as if the node kept
/// its pose itself.
/// </remarks>
struct NodePose()
{
    // What a read of the matrix to the world touches comes first, so that it shares the node's first cache lines with
    // its parent and its placement. The scale before the matrices sets them on 8 bytes as the node's own fields are,
    // so that a row of either seldom straddles two cache lines.
    bool isDirty = true;

    // A node moved with its parent keeps its own pose: only the matrix to the world is worked out again.
    bool isLocalDirty = true;
    Vector3 scale = Vector3.One;
    Matrix4x4 world;
    Matrix4x4 local;
    Vector3 position;
    Vector2 origin;
    Quaternion rotation = Quaternion.Identity;

    internal readonly Vector3 Position => position;
    internal readonly Vector2 Origin => origin;
    internal readonly Quaternion Rotation => rotation;
    internal readonly Vector3 Scale => scale;

    internal void SetPosition(Node node, Vector3 value) => set(node, ref position, value);

    internal void SetOrigin(Node node, Vector2 value) => set(node, ref origin, value);

    internal void SetRotation(Node node, Quaternion value) =>
        set(node, ref rotation, value == default ? Quaternion.Identity : value);

    internal void SetScale(Node node, Vector3 value) => set(node, ref scale, value);

    /// <summary>The matrix to the world, as the last layout left the node and those above it.</summary>
    [UnscopedRef]
    internal ref readonly Matrix4x4 World(Node node)
    {
        if (isDirty)
        {
            if (isLocalDirty)
            {
                local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation);
                local.Translation = position + new Vector3(origin, 0);
                isLocalDirty = false;
            }
            // Worked out from the root down, the parent's is already there: read without a call into it.
            var parent = node.Parent;
            if (parent == null)
                world = local;
            else
            {
                ref var above = ref parent.Pose;
                world = local * (above.isDirty ? above.World(parent) : above.world);
            }
            isDirty = false;
        }
        return ref world;
    }

    /// <summary>The matrix to the parent's space, as the last layout left the node.</summary>
    internal Matrix4x4 Local(Node node)
    {
        _ = World(node);
        return local;
    }

    internal static Vector3 ToWorld(Node node, Vector3 point) => Vector3.Transform(point, node.WorldMatrix);

    internal static Vector3 ToLocal(Node node, Vector3 point) =>
        Matrix4x4.Invert(node.WorldMatrix, out var inverse) ? Vector3.Transform(point, inverse) : default;

    /// <summary>Poses the node so that it stands where <paramref name="matrix"/> takes it in the world.</summary>
    internal void SetWorld(Node node, Matrix4x4 matrix)
    {
        node.WorldPosition = matrix.Translation;
        if (node.Parent != null && Matrix4x4.Invert(node.Parent.WorldMatrix, out var toParent))
            matrix *= toParent;
        if (Matrix4x4.Decompose(matrix, out var newScale, out var newRotation, out _))
        {
            SetScale(node, newScale);
            SetRotation(node, newRotation);
        }
    }

    /// <summary>Says that the matrix to the world of this node and of all under it must be worked out again.</summary>
    internal void Invalidate(Node node)
    {
        if (isDirty)
            return;
        isDirty = true;
        foreach (var child in node.ChildList)
            child.Pose.Invalidate(child);
    }

    void set<T>(Node node, ref T part, T value)
        where T : IEquatable<T>
    {
        if (part.Equals(value))
            return;
        part = value;
        isLocalDirty = true;
        node.Parent?.MarkChanged();
        Invalidate(node);
    }
}
