namespace visuals;

/// <summary>A card as a strip of its picture with its cost and title: an entry of the battle history, or a deck's row.</summary>
public sealed partial class MiniCardDisplay : Component
{
    public static readonly Color blueFrame = Theme.BlueTeam.Lighter(0.15f);
    public static readonly Color redFrame = Theme.RedTeam.Lighter(0.1f);

    public Action<MiniCardDisplay>? OnButton;
    public Action<MiniCardDisplay>? OnRightClickButton;
    public Action<MiniCardDisplay>? OnQuantityButton;
    public Action<MiniCardDisplay>? OnRightClickQuantityButton;
    public Action<MiniCardDisplay>? OnPointerEnter;
    public Action<MiniCardDisplay>? OnPointerExit;

    /// <summary>The card that brought this one into the battle.</summary>
    public int generatedBy;

    /// <summary>The team whose card it is in a battle, whose colours its opened card wears.</summary>
    public TeamId team;

    Tween? moveTween;
    Tween? alphaTween;
    bool lockMoveTween;

    /// <summary>The card whose title and cost are shown: the original, if this one is an alternative art.</summary>
    public Card pointToCardData { get; internal set; } = null!;

    public int baseCardId { get; internal set; }
    public bool isShiny { get; private set; }
    public int Count { get; set; } = 1;

    /// <summary>Counts the fills, so that art which arrives late can tell that it is no longer wanted.</summary>
    internal int fillCount { get; set; }

    public CardLocator GetCardLocator() => new(baseCardId, isShiny);

    public void SetUnclickable() => setClickable(false);

    public void SetClickable() => setClickable(true);

    public void SetCount(int value)
    {
        Count = value;
        SyncShinyStackDisplay();
    }

    public void SyncShinyStackDisplay()
    {
        frameImage.SetActive(Count > 0);
        secondFrame.SetActive(Count > 1);
        frameTwoImage.SetActive(deckMode && Count > 1);
        countText.Text = $"{Count}";
    }

    public void SetSecondCardActive(bool value)
    {
        secondFrame.Hidden();
        frameTwoImage.SetActive(deckMode && value);
    }

    public void SetDepletedColor(bool value)
    {
        foreach (var part in (ReadOnlySpan<Image>)[secondFrame, frameImage, mainImage, frameTwoImage, textBackingImage])
            part.Color = value ? CardDisplay.DepletedTint : Color.White;
    }

    /// <summary>A locked move can be neither replaced nor reset.</summary>
    public void AnimatePosition(Vector3 position, float time, Action? callback = null, bool lockMoveTweenParam = false)
    {
        throwIfLocked(nameof(AnimatePosition));
        lockMoveTween = lockMoveTweenParam;
        moveTween?.Kill();
        moveTween = this.TweenPosition(position, time).OnComplete(() => lockMoveTween = false).OnComplete(callback);
    }

    public void AnimateAnchoredPosition(
        Vector2 position,
        float time,
        Action? callback = null,
        bool lockMoveTweenParam = false
    ) => AnimatePosition(new(position, Node.Z), time, callback, lockMoveTweenParam);

    public void AnimationAlpha(float alpha, float time, Action? callback = null)
    {
        alphaTween?.Kill();
        if (time != 0)
        {
            alphaTween = this.TweenAlpha(alpha, time).OnComplete(callback);
            return;
        }
        Node.Alpha = alpha;
        callback?.Invoke();
    }

    public void Reset()
    {
        throwIfLocked(nameof(Reset));
        moveTween?.Kill();
        alphaTween?.Kill();
        this.Faded(1).Scaled(1).Rotated().At(0, 0);
        Node.AnchorMin = Node.AnchorMax = Node.Pivot = Anchor.TopLeft;
        Node.IgnoresLayout = false;
        SetShiny(null, false);
        SetSecondCardActive(false);
        SetDepletedColor(false);
        SetClickable();
        OnButton = OnRightClickButton = OnQuantityButton = OnRightClickQuantityButton = null;
        OnPointerEnter = OnPointerExit = null;
    }

    internal void SetShiny(Card? card, bool value)
    {
        shinyFrame.Node.Active = isShiny = value;
        shinyFrame.Color = Color.White.WithAlpha(CardPalette.GetShinyFrameAlpha(card));
    }

    void setClickable(bool value) => (Node.IgnoresPointer, button.Interactable) = (!value, value);

    void throwIfLocked(string operation)
    {
        if (lockMoveTween)
            throw new InvalidOperationException("Lock move tween failure, serious bug: " + operation);
    }
}
