namespace decks;

/// <summary>A deck box as something to choose, padlocked while the player does not own it.</summary>
public sealed class DeckBoxDisplay : Component
{
    readonly DeckBoxView box = new();
    readonly AssetImage locked = Icon("lock", 96).Anchored(Anchor.TopRight, 12, 12);

    public DeckBoxDisplay(DeckBoxSpriteData sprites, bool isLocked) =>
        this.And(new StackLayout())
            .With(
                Pressable(Stack(box.Show(sprites), locked.SetActive(isLocked))).OnClick(() => OnButton?.Invoke(this))
            );

    public Action<DeckBoxDisplay>? OnButton { get; set; }
}
