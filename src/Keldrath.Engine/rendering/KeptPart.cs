using System.Runtime.InteropServices;

namespace engine;

/// <summary>All that decides how one graphic of a kept branch comes out, or where a clip inside it cuts.</summary>
readonly record struct KeptPart(
    Graphic? graphic,
    Likeness likeness,
    Matrix4x4 pose,
    Rect rect,
    float alpha,
    Shade shade
)
{
    /// <summary>Whether two looks of a branch are the same, part for part.</summary>
    public static bool AreSame(ReadOnlySpan<KeptPart> now, ReadOnlySpan<KeptPart> then) => now.SequenceEqual(then);

    public static bool AreSame(List<KeptPart> now, List<KeptPart> then) =>
        AreSame(CollectionsMarshal.AsSpan(now), CollectionsMarshal.AsSpan(then));
}

/// <summary>
/// One branch's parts as the descriptions told them, with the number of that telling: two looks of one number are the
/// same part for part, without reading them, as a branch that has not changed is told by the same look frame after
/// frame. A look let go for reuse has no number until it is told again.
/// </summary>
sealed class KeptLook : List<KeptPart>
{
    static long told;

    /// <summary>The telling it holds, or 0 while it is being told or unused.</summary>
    public long Number { get; private set; }

    /// <summary>
    /// Each item's bounds in its own space, item for item as the branch's items came, told with its parts: the same
    /// while the look is, so that where a moved branch draws is worked out without asking each graphic again.
    /// </summary>
    public List<Rect> ItemBounds { get; } = [];

    public void Told() => Number = Interlocked.Increment(ref told);

    public void LetGo()
    {
        Clear();
        ItemBounds.Clear();
        Number = 0;
    }

    /// <summary>The number of a look that can be told by it, or 0.</summary>
    public static long NumberOf(List<KeptPart> parts) => parts is KeptLook look ? look.Number : 0;

    /// <summary>The bounds of each of so many items that a look tells, if it is one told of them.</summary>
    public static ReadOnlySpan<Rect> BoundsOf(List<KeptPart>? parts, int items) =>
        parts is KeptLook { Number: > 0 } look && look.ItemBounds.Count == items
            ? CollectionsMarshal.AsSpan(look.ItemBounds)
            : default;
}
