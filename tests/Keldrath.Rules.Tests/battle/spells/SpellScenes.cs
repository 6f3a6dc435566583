/*
 * Extends TestBattle with builders for spells, cards and target rules, and with readers that turn
 * the recorded display events and the model into simple lists and counts. The builders register
 * what they make in battle.Data, so its id can be used by other data at once. The readers look at
 * everything shown since the battle began, so a test that casts twice sees both casts.
 */
namespace battle;

/// <summary>Shorthands for the tests of spells.</summary>
static class SpellScenes
{
    extension(TestBattle battle)
    {
        public Player Me => battle.Player(Side.Mine);
        public Player Foe => battle.Player(Side.Theirs);

        /// <summary>A spell on the caster's own player.</summary>
        public Spell OwnSpell(SpellType kind, int value = 0, params SpellMod[] mods) =>
            battle.SpellOn(battle.Data.OwnPlayer, kind, value, mods);

        // The mods are set after the spell is registered, on the same object that is returned, so
        // callers can go on adjusting it before the cast.
        public Spell SpellOn(TargetRule rule, SpellType kind, int value = 0, params SpellMod[] mods)
        {
            var spell = battle.Data.AddSpell(kind, value, rule);
            spell.spellMod = mods;
            return spell;
        }

        /// <summary>A spell that changes nothing, and hits if there is an object on its tile.</summary>
        public Spell Ping(params SpellMod[] mods) =>
            battle.SpellOn(battle.Data.AnyObject, SpellType.gainActions, 0, mods);

        /// <summary>The tiles at which the spell has been shown, in order.</summary>
        public List<Tile> CastsOf(Spell spell) =>
            [
                .. battle
                    .Shown.OfType<SpellAnimationDisplay>()
                    .Where(cast => cast.spell == spell)
                    .Select(cast => cast.position),
            ];

        public List<Spell?> SpellsCast() =>
            [.. battle.Shown.OfType<SpellAnimationDisplay>().Select(cast => cast.spell)];

        // Each call registers a new unit, so two calls with equal numbers still give different
        // cards.
        public Card UnitCard(int cost = 1, int attack = 1, int health = 1) =>
            battle.Data.AddUnit(new MapObject { attack = attack, hp = health }, cost).cardData!;

        public TargetRule RuleFor(params Card[] cards) =>
            battle.Data.Add(new TargetRule { targetClass = [TargetClass.card], isCard = TestData.Ids(cards) });

        public TargetRule AllUnits() =>
            battle.Data.AddRule(TargetClass.mapObject, AreaType.fullScreen, TargetRestrictions.unit);

        public List<Card> HandOf(Side side) => battle.Player(side).hand.ConvertAll(battle.CardOf);

        // Compares unit definitions and counts both sides, whichever way the units arrived.
        public int CountOnBoard(Card card) =>
            battle.Model.mapObjects.Count(unit => unit.mapObjectData == card.cacheSummonObject);

        // The caster is fixed to Mine; the options carry everything else, such as tile, source and
        // repeat.
        public void CastWith(Spell spell, CastSpellOptions opts) =>
            battle.Rules.spellExecutor.CastSpell(battle.Me.owner, [spell.id], opts, battle.Display);

        /// <summary>Answers the oldest pending pick of a card.</summary>
        public void PickCard(CardInstance card)
        {
            // Needs at least one pending pick. The answer is sent in the name of the pick's owner,
            // so it works for either side.
            var pending = battle.Model.cardSelectionQueue[0];
            battle.Do(new SelectCardV2Action(pending.owner, card.id, pending.id));
        }
    }
}
