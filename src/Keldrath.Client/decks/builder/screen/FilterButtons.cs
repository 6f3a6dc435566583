/*
 * Builds the toggle buttons of a filter bar. The base class stacks two looks in one button, and
 * SetSelected shows one of them and recolours the skin; the subclasses supply the looks and hold
 * the value to filter by. A click only reports the button through OnButton and leaves the
 * selection as it is, so whoever receives the callback has to call SetSelected. Release drops both
 * callbacks.
 */
namespace decks;

/// <summary>A button of the filter bar with one look while its value filters the collection and one while it does not.</summary>
public abstract class FilterButton : Component
{
    static readonly Color restingColor = Theme.Wood.Lighter(0.1f);
    static readonly Color selectedColor = Theme.Brass;

    /// <summary>
    /// The selected look starts hidden to match isSelected, which is false until SetSelected is
    /// called.
    /// </summary>
    protected FilterButton(Element resting, Element selected, Vector2 size)
    {
        (disabledImage, enabledImage) = (resting, selected.Hidden());
        button = ContentButton(restingColor, Stack(resting, selected)).Sized(size.X, size.Y);
        // The lambdas read the callback properties at each event, so a handler set after
        // construction is called and one cleared by Release no longer is.
        button.onClick += _ => OnButton?.Invoke(this);
        button.onPointerEnter += _ => OnPointerEnter?.Invoke(this);
        this.And(new StackLayout()).With(button);
    }

    public Element enabledImage { get; }
    public Element disabledImage { get; }
    public AdvancedButton button { get; }
    public bool isSelected { get; private set; }
    public Action<FilterButton>? OnButton { get; set; }
    public Action<FilterButton>? OnPointerEnter { get; set; }

    public virtual void SetSelected(bool value)
    {
        isSelected = value;
        enabledImage.SetActive(value);
        disabledImage.SetActive(!value);
        button.Node.Get<ButtonSkin>()!.Color = value ? selectedColor : restingColor;
    }

    public void Release() => (OnButton, OnPointerEnter) = (null, null);
}

/// <summary>A faction's mark. Its badge counts the faction's new cards.</summary>
public sealed class FactionFilterButton : FilterButton
{
    readonly CountBadge notificationObj;
    /// <summary>
    /// False until the first SetSelected. As isSelected starts out false, a first
    /// SetSelected(false) would otherwise pass for no change and be skipped.
    /// </summary>
    bool isInit;

    public FactionFilterButton(Faction faction)
        : base(
            Icon("faction-" + faction, 64).Configure(it => it.Node.Look = new() { greyscale = 0.6f }),
            Icon("faction-" + faction, 64),
            new(92, 84)
        )
    {
        this.faction = faction;
        button.With(notificationObj = Badge());
        button.StandardHoverReact = true;
    }

    public Faction faction { get; }
    public int Notification => notificationObj.Count;

    public override void SetSelected(bool value)
    {
        // A repeated value ends here, so it does not cancel a hover reaction that is under way.
        if (isInit && value == isSelected)
            return;
        isInit = true;
        button.CancelHoverReact();
        base.SetSelected(value);
    }

    /// <summary>Shows the count above 0, else nothing.</summary>
    public void SetNotification(int value) => notificationObj.Count = Math.Max(0, value);
}

/// <summary>A cost, with "1-" for the cheapest and "7+" for the dearest.</summary>
public sealed class GoldFilterButton : FilterButton
{
    /// <summary>
    /// The label is not derived from goldAmount; the caller passes a matching pair, such as 7 with
    /// "7+".
    /// </summary>
    public GoldFilterButton(int goldAmount, string label)
        : base(coin(label, Theme.Cream), coin(label, Theme.Ink), new(92, 84))
    {
        this.goldAmount = goldAmount;
        button.StandardHoverReact = true;
    }

    public int goldAmount { get; }

    static Element coin(string label, Color color) =>
        Row(2, Icon("coin", 40), Outlined(size: 30).Tinted(color).Literal().Configure(it => it.Text = label));
}

/// <summary>A button that names what it filters by: a card type or a set.</summary>
public abstract class WordFilterButton : FilterButton
{
    protected WordFilterButton(string text, float width)
        : base(Outlined(size: 26).Literal(), Strong(size: 26).Tinted(Theme.Ink).Literal(), new(width, 72))
    {
        // The casts hold because both looks are handed to the base as labels; another kind of
        // element would throw here. Both labels need the text, since a selection swaps one for the
        // other.
        text2 = (Label)enabledImage;
        this.text = (Label)disabledImage;
        this.text.Text = text2.Text = text;
        button.StandardHoverReact = true;
    }

    public Label text { get; }
    public Label text2 { get; }
}

public sealed class TypeFilterButton(CardSupertype superType, string text) : WordFilterButton(text, 200)
{
    public CardSupertype superType { get; } = superType;
}

public sealed class SetFilterButton(CardSetId cardSet, string text) : WordFilterButton(text, 250)
{
    public CardSetId cardSet { get; } = cardSet;
}

/// <summary>A rarity's gem.</summary>
public sealed class RarityFilterButton(Rarity rarity)
    : FilterButton(
        Icon("rarity-" + rarity, 56).Configure(it => it.Node.Look = new() { greyscale = 0.6f }),
        Icon("rarity-" + rarity, 56),
        new(92, 84)
    )
{
    public Rarity rarity { get; } = rarity;
}
