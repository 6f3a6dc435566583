namespace battle;

/// <summary>How much of the stage is on show, to see that a battle left nothing behind.</summary>
static class ShownNodes
{
    /// <summary>The node and every node under it that is active.</summary>
    public static int CountShown(this Node node) => node.Active ? 1 + node.Children.Sum(CountShown) : 0;

    /// <summary>The node and every node under it, hidden or not.</summary>
    public static int CountAll(this Node node) => 1 + node.Children.Sum(CountAll);
}
