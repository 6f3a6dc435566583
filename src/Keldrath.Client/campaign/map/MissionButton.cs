namespace campaign;

/// <summary>One mission in the list beside a campaign map.</summary>
public sealed class MissionButton : Component
{
    static readonly Color completeColor = Theme.Brass;
    static readonly Color incompleteColor = Theme.Parchment;

    public readonly Label title = Strong();
    public readonly AdvancedButton button;
    public MissionConfig? mission;
    public bool isLocked;

    readonly Box background = new(incompleteColor, cornerRadius: 12);
    readonly AssetImage completeMode = Icon("check", 46).Anchored(Anchor.Right, -8).Hidden();

    public MissionButton()
    {
        button = Pressable(background.Sized(360, 68).With(title, completeMode)).OnClick(() => OnButton?.Invoke(this));
        this.And(new StackLayout()).With(button);
    }

    public Action<MissionButton>? OnButton { get; set; }

    public void SetSelected(bool value)
    {
        Node.SortOrder = value ? 5 : 1;
        Node.Scale = new(value ? 1.05f : 1);
        background.Color = value ? completeColor : incompleteColor;
    }

    public void SetComplete(bool value) => completeMode.SetActive(value);

    protected override void OnDestroyed() => OnButton = null;
}
