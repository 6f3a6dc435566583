using System.Runtime.CompilerServices;

namespace battle;

/// <summary>Small questions that the board rules ask everywhere.</summary>
public static class RuleShorthands
{
    extension(MapObjectInstance instance)
    {
        public bool IsUnit() => instance.mapObjectData.mapObjectType == MapObjectType.unit;

        public bool IsCastle() => instance.mapObjectData.mapObjectType == MapObjectType.castle;

        public bool IsGravestone() => instance.mapObjectData.mapObjectType == MapObjectType.gravestone;
    }

    public static bool ActsFromTheGrave(this MapObject unit) =>
        unit.HasGraveyardAbility() || unit.HasResurrectionProc();

    public static bool Carries(this AuraInstance aura, StatType stat) => aura.auraData.HasStatType(stat);

    /// <summary>-1, 0 or 1 on each axis.</summary>
    public static Tile StepToward(this Tile from, Tile to) => new(Math.Sign(to.x - from.x), Math.Sign(to.y - from.y));

    /// <summary>One step along the axis on which the tiles lie further apart; along the row when it is a tie.</summary>
    public static Tile MainStepToward(this Tile from, Tile to) =>
        Math.Abs(to.x - from.x) < Math.Abs(to.y - from.y)
            ? new(0, Math.Sign(to.y - from.y))
            : new(Math.Sign(to.x - from.x), 0);

    /// <summary>Whether the other tile is in range; a diagonal reach counts a diagonal step as one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Reaches(this Tile from, Tile to, int range, bool diagonal)
    {
        var (dx, dy) = (Math.Abs(to.x - from.x), Math.Abs(to.y - from.y));
        return (diagonal ? Math.Max(dx, dy) : dx + dy) <= range;
    }

    public static FixedPoint PlusPercent(this FixedPoint value, FixedPoint percent) =>
        value * (FixedPoint.One + percent * FixedPoint.Percent);

    public static void AddOnce<T>(this List<T> list, T item)
    {
        if (!list.Contains(item))
            list.Add(item);
    }

    /// <summary>Shows the death of one object that no spell killed.</summary>
    public static void AddDeath(this DisplayData displayData, MapObjectInstance instance, bool flattened = false) =>
        displayData.Add(
            new DeathDisplayEvent(
                EventDisplayType.unitDeath,
                null,
                [new DeathDisplayInfo(instance) { showFlattenAnimation = flattened }]
            )
        );

    /// <summary>A damage number over the victim, with its stats as they are now.</summary>
    public static SpellTargetAnimationData DamageAnimation(
        this IBattleDataConsolidators displayDetails,
        MapObjectInstance victim,
        int damage
    ) =>
        new()
        {
            instance = victim,
            position = victim.position,
            damageFlyup = damage,
            isUpdateStats = true,
            displayStatsInfo = displayDetails.MapObjectStats(victim),
        };

    public static void AnnounceTrapSet(this DisplayData displayData, ITextPort text) =>
        displayData.Add(
            EventDisplayType.announce,
            new AnnounceParams
            {
                titleText = text.GetText("battle.alert.trapSet"),
                size = 90,
                soundKey = SoundKey.trap_set,
                allowInteraction = true,
            }
        );
}
