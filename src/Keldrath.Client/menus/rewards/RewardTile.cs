namespace menus;

/// <summary>The picture of one thing that can be earned or bought, about as large as a card. Its owner injects it.</summary>
public abstract class RewardTile : Component
{
    protected RewardTile() => this.And(new ColumnLayout { Gap = 0 });

    /// <summary>From 0, as drawn, to 1, black.</summary>
    public float dimmingValue
    {
        get;
        set
        {
            field = value;
            Node.Look = value == 0 ? null : new Look { brightness = 1 - value };
        }
    }

    protected static AssetImage rewardPicture(string name) => Picture("art/rewards/" + name).Sized(400, 300);
}
