namespace battle;

/// <summary>Which way a figure turns, in board terms.</summary>
static class Facing
{
    /// <summary>Within one column there is nothing to turn to.</summary>
    public static int Towards(Tile from, Tile target, int otherwise) =>
        target.x == from.x ? otherwise : Math.Sign(target.x - from.x);
}
