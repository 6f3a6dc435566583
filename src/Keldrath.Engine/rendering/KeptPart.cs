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
