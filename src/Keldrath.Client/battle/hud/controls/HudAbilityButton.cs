/*
 * Draws one ability slot: the name, then an icon for each thing that the ability costs. AbilityBar
 * calls Show or Hide at each refill and reads currentAbility back when the button is clicked, so
 * both calls must keep it in step with what is on screen. The slot starts hidden.
 */
namespace battle;

/// <summary>The button of one of the selected unit's abilities: its name and all that it costs.</summary>
public sealed class HudAbilityButton : Component
{
    public readonly AdvancedButton button;

    readonly Label title = Outlined(size: 28).Aligned(Anchor.Left).Grow();
    readonly Label primaryCostText = Outlined(size: 26);
    readonly Label treasureCostText = Outlined(size: 26);
    readonly Element primaryCost,
        treasureCost,
        attackCost,
        discardCost;

    public HudAbilityButton()
    {
        var resourceLine = Row(
            -26,
            primaryCost = Icon("coin", 72).With(primaryCostText),
            treasureCost = Icon("chest", 68).With(treasureCostText),
            attackCost = Icon("swords", 62),
            discardCost = Icon("cards", 62)
        );
        button = ContentButton(Theme.Plain, Row(0, title, resourceLine).Sized(230, 44)).Sized(height: 76);
        this.And(new StackLayout()).With(button).Hidden();
    }

    /// <summary>Null while it is hidden.</summary>
    public Ability? currentAbility { get; private set; }

    /// <param name="cost">The gold that it costs just now.</param>
    public void Show(Ability ability, string name, int cost, bool isSelected)
    {
        currentAbility = ability;
        title.Text = name;
        primaryCostText.Text = $"{cost}";
        // With an own cost of 3, a current cost of 2 shows as Buffed, 4 as Hurt and 3 in white.
        primaryCostText.Color =
            cost < ability.cost ? Theme.Buffed
            : cost > ability.cost ? Theme.Hurt
            : Color.White;
        treasureCostText.Text = $"{ability.treasureCost}";

        // Goes by the current cost, so an ability made free shows no coin even if its own cost is
        // above 0.
        primaryCost.SetActive(cost > 0);
        treasureCost.SetActive(ability.treasureCost > 0);
        attackCost.SetActive(ability.consumeAttack);
        discardCost.SetActive(ability.discardCost > 0);
        button.Node.Get<ButtonSkin>()!.Color = isSelected ? Theme.Buy : Theme.Plain;
        this.SetActive(true);
    }

    public void Hide()
    {
        // Cleared so that no stale ability is left to act on: AbilityBar ignores a click that
        // brings null.
        currentAbility = null;
        this.Hidden();
    }
}
