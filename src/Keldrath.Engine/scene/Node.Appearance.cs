namespace engine;

// Everything here holds for the node and all under it.
public partial class Node
{
    public float Alpha { get; set; } = 1;

    /// <summary>Fades the branch as one picture, so that its parts do not show through each other. Costs a layer while translucent.</summary>
    public bool FadesAsOne { get; set; }

    public Look? Look { get; set; }

    /// <summary>Null takes the parent's.</summary>
    public SortLayer? SortLayer { get; set; }

    /// <summary>Higher draws in front within a layer; equals draw in tree order. Null takes the parent's.</summary>
    public int? SortOrder { get; set; }

    /// <summary>Added to the sort order, to stay just before or behind a parent whose order changes.</summary>
    public int SortOffset { get; set; }

    /// <summary>Stacks the branch as if it were a screen of this depth, without moving it.</summary>
    public int? ScreenDepth { get; set; }

    /// <summary>Hides the branch while this node is seen from behind. Mirroring by a negative scale does not count.</summary>
    public bool HidesBack { get; set; }

    /// <summary>
    /// Once this node is fully shown, it and all drawn behind it stand still on screen as they were, until it goes or
    /// fades: for a dimmer over a scene that nobody needs to watch.
    /// </summary>
    public bool FreezesBehind { get; set; }

    /// <summary>
    /// Draws the branch from one image of itself for as long as it looks the same, wherever it moves: for a card's face,
    /// dozens of pictures and texts that are shown many at a time and seldom change.
    /// </summary>
    public bool KeptAsImage { get; set; }

    /// <summary>Cuts off what lies outside this node's rectangle, for the eye and for the pointer.</summary>
    public bool Clips { get; set; }

    /// <summary>This node's own rectangle stops the pointer, though nothing on it may react.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Narrows this node's own rectangle for the pointer; a negative margin widens it.</summary>
    public Edges PointerMargin { get; set; }

    /// <summary>The pointer passes through the whole branch.</summary>
    public bool IgnoresPointer { get; set; }
}
