/*
 * Fills the gold and treasure counters of both players on the battle HUD and explains each one in
 * a tooltip on hover. Setup has to run first: it stores the four displays as the pairs mine and
 * theirs, hooks the tooltips, then calls ImmediateSyncDisplay, which reads the players from the
 * simulation and hands their amounts to SetResource. SetResource writes one counter and can also
 * be called alone when a single amount changes.
 */
namespace battle;

/// <inheritdoc cref="IResourceDisplaySystem"/>
public sealed class ResourceDisplaySystem : IResourceDisplaySystem
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IGlobalTooltipSystem tooltipSystem { get; init; }
    public required ITextManager textManager { get; init; }

    (HudResourceDisplay gold, HudResourceDisplay treasure) mine,
        theirs;

    public void Setup(
        HudResourceDisplay left,
        HudResourceDisplay right,
        HudResourceDisplay treasureLeft,
        HudResourceDisplay treasureRight
    )
    {
        (mine, theirs) = ((left, treasureLeft), (right, treasureRight));
        // No mission, or one without the flag, leaves both gold counters shown.
        left.Node.Active = right.Node.Active = battleSim.Model.mission is not { disablePlayerResources: true };

        var (me, them) = (localPlayer.LocalPlayerId, localPlayer.PrimaryOpponentID);
        explain(left, "tooltip.battle.gold.player", me, player => player.primaryResource);
        explain(right, "tooltip.battle.gold.enemy", them, player => player.primaryResource);
        explain(treasureLeft, "tooltip.battle.treasure.player", me, player => player.delayedResource);
        explain(treasureRight, "tooltip.battle.treasure.enemy", them, player => player.delayedResource);
        ImmediateSyncDisplay();
    }

    public void ImmediateSyncDisplay()
    {
        foreach (var player in battleSim.GetAllPlayers())
        {
            SetResource(player.owner, ResourceType.gold, player.primaryResource, player.primaryResourceMax);
            // The 0 is a filler, since the treasure case ignores max.
            SetResource(player.owner, ResourceType.treasure, player.delayedResource, 0);
        }
    }

    public void SetResource(PlayerId owner, ResourceType resourceType, int amount, int max)
    {
        // An owner who is not the local player lands in theirs.
        var (gold, treasure) = owner == localPlayer.LocalPlayerId ? mine : theirs;
        switch (resourceType)
        {
            case ResourceType.gold:
                // Only an amount above the maximum is tinted: 12 of 10 is, 10 of 10 stays white.
                gold.text.Text = $"<color={(amount > max ? Theme.Buffed : Color.White).ToHex()}>{amount}</color>/{max}";
                break;
            case ResourceType.treasure:
                // Treasure at zero hides its counter.
                treasure.SetActive(amount > 0).text.Text = $"{amount}";
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(resourceType));
        }
    }

    public Node GetPlayerGoldDisplay() => mine.gold.Node;

    void explain(HudResourceDisplay counter, string key, PlayerId owner, Func<Player, int> amountOf)
    {
        counter.image.onPointerExit += _ => tooltipSystem.CancelTooltip();
        counter.image.onPointerEnter += _ =>
        {
            // Looked up on each hover, so the tooltip gives the amounts of that moment.
            var player = battleSim.GetPlayer(owner);
            var text = textManager
                .GetText(key)
                .Replace("##value", $"{amountOf(player)}")
                .Replace("##max", $"{player.primaryResourceMax}");
            tooltipSystem.ShowTooltip(text, counter.Node.WorldPosition, delay: true);
        };
    }
}
