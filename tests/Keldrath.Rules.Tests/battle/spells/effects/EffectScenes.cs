/*
 * Extends TestBattle and Spell with the building blocks that the effect tests share. Bolt,
 * TileSpell, Sweep and Alarm differ only in the target rule that they hand to SpellOn, and Giving
 * and Naming then fill in lists on the spell that results. The remaining members cast, fill the
 * board or read back what a spell has done.
 */
namespace battle;

/// <summary>Shorthands for the tests of spells on units and the map.</summary>
static class EffectScenes
{
    extension(TestBattle battle)
    {
        /// <summary>A spell on whatever stands on the tile that it is aimed at.</summary>
        public Spell Bolt(SpellType kind, int value = 0, params SpellMod[] mods) =>
            battle.SpellOn(battle.Data.AnyObject, kind, value, mods);

        public Spell TileSpell(SpellType kind, int value = 0, params SpellMod[] mods) =>
            battle.SpellOn(battle.Data.AnyTile, kind, value, mods);

        /// <summary>A spell on all units of one side.</summary>
        public Spell Sweep(Side side, SpellType kind, int value = 0, params SpellMod[] mods) =>
            battle.SpellOn(
                battle.Data.AddRule(
                    TargetClass.mapObject,
                    AreaType.fullScreen,
                    TargetRestrictions.unit,
                    side == Side.Mine ? TargetRestrictions.friendly : TargetRestrictions.enemy
                ),
                kind,
                value,
                mods
            );

        // Aims at the tile where the target stands at the time of the call, so a unit that has
        // moved since is still hit. The caster is my side even if the source belongs to the other.
        public void CastOn(MapObjectInstance target, Spell spell, MapObjectInstance? source = null) =>
            battle.Cast(Side.Mine, spell, target.position, source);

        // Goes by way of a unit card, so that tests can read the cost back through cardData.
        public MapObject Kind(int cost = 1, int attack = 1, int health = 1) =>
            battle.UnitCard(cost, attack, health).cacheSummonObject!;

        public List<MapObjectInstance> Units() => battle.Model.mapObjects.FindAll(mapObject => mapObject.IsUnit());

        // Attack is computed with auras included, while health is the bare field.
        public (int attack, int health) StatsOf(MapObjectInstance unit) =>
            (battle.Rules.attributeHelper.GetAttackStat(unit), unit.health);

        /// <summary>A spell that harms my castle, so that a test can count how often something set it off.</summary>
        public Spell Alarm() =>
            battle.SpellOn(
                battle.Data.AddRule(
                    TargetClass.mapObject,
                    AreaType.fullScreen,
                    TargetRestrictions.castle,
                    TargetRestrictions.friendly
                ),
                SpellType.damage,
                1
            );

        // My castle starts at 20 and each alarm takes 1, so a health of 17 reads as 3. Other harm
        // to the castle counts as well.
        public int Alarms(Side side = Side.Mine) => 20 - battle.Castle(side).health;

        public void FillBoard()
        {
            // The filler is a building because Units() leaves buildings out, so tests can still
            // count units on a full board.
            var wall = battle.Data.AddUnit(new MapObject { hp = 9, mapObjectType = MapObjectType.building });
            for (var x = 0; x < battle.Config.gridWidth; x++)
            for (var y = 0; y < battle.Config.gridHeight; y++)
            {
                // Occupied tiles are skipped, so units that must keep their place have to be
                // placed before the call.
                if (battle.At((x, y)) is null)
                    battle.Place(Side.Neutral, (x, y), wall);
            }
        }
    }

    /// <summary>
    /// Changes the spell that it is given and returns it for chaining. A second call replaces the
    /// list instead of adding to it.
    /// </summary>
    public static Spell Giving(this Spell spell, params Aura[] auras)
    {
        spell.aura = TestData.Ids(auras);
        return spell;
    }

    public static Spell Naming(this Spell spell, params MapObject[] kinds)
    {
        spell.mapObject = TestData.Ids(kinds);
        return spell;
    }
}
