namespace staticData;

/// <summary>The battle rules that are data. Times are in seconds unless the name says otherwise.</summary>
public sealed class GameConfig
{
    /// <summary>
    /// A player's starting gold maximum: battle creation sets the current gold to 0 and the maximum to this value minus
    /// 1 (the ramp of the first turn adds the 1); the second team adds p2BonusGold.
    /// </summary>
    public int startingPrimaryResource;

    /// <summary>The gold maximum never rises above this by the per-turn ramp or by effects that raise it.</summary>
    public int maxGoldRamp;

    /// <summary>
    /// Most traps a player may have set at once; playing a trap card at the limit is refused (0: no limit).
    /// </summary>
    public int maxTraps;

    /// <summary>Base hand-size limit; the castle's handSize stat adds to it.</summary>
    public int maxHand;

    /// <summary>Absolute hand-size cap: the limit above never exceeds it.</summary>
    public int maxHandTechnicalCap;

    /// <summary>
    /// Draws go on up to maxHandTechnicalCap during the turn, and the cards beyond the hand limit are discarded at the
    /// end of the turn.
    /// </summary>
    public bool maxHandEndTurnDiscardMode;

    /// <summary>Extra cards in the second team's starting hand.</summary>
    public int p2BonusCards;

    /// <summary>Extra cards offered in the second team's mulligan.</summary>
    public int p2BonusMulligan;

    /// <summary>Extra starting gold maximum of the second team.</summary>
    public int p2BonusGold;

    /// <summary>The player who does not begin gets the coin card at the start of the game.</summary>
    public bool p2CoinCard;

    /// <summary>The maps' second-player bonus objects are placed (DefaultMapItem.isP2BonusObject).</summary>
    public bool p2Building;

    /// <summary>The coin card; it is taken out of card pools that draws and spells pick from.</summary>
    [RefersTo<Card>]
    public int p2CoinCardId;

    /// <summary>Cards offered in the mulligan (0: as many as the starting hand).</summary>
    public int mulliganCount;

    /// <summary>Board width in tiles.</summary>
    public int gridWidth;

    /// <summary>Board height in tiles.</summary>
    public int gridHeight;

    /// <summary>Tiles on which towers may be placed.</summary>
    public SerializableVector2Int[] towerPlacement = [];

    /// <summary>Fixed gold each turn instead of the ramp.</summary>
    public bool useFixedMana;

    /// <summary>That fixed amount.</summary>
    public int maxMana;

    /// <summary>The mulligan uses its single-choice mode.</summary>
    public bool singleMulligan;

    /// <summary>Cards in the starting hand.</summary>
    public int startingHand;

    /// <summary>Base length of a turn.</summary>
    public int dynamicTurnTimerBase;

    /// <summary>Added to the turn length per turn-timer bonus the battle has earned.</summary>
    public int dynamicTurnTimerBonus;

    /// <summary>Upper bound of a turn's length.</summary>
    public int maxTurnTimer;

    /// <summary>Length of the mulligan phase.</summary>
    public int mulliganTurnTimer;

    /// <summary>Turn length of a player under the idle penalty.</summary>
    public int afkTurnTimer;

    /// <summary>Smallest deck size (deck modifiers do not count).</summary>
    public int deckSize;

    /// <summary>Largest deck size (deck modifiers do not count).</summary>
    public int deckSizeMax;

    /// <summary>Copies allowed of one card.</summary>
    public int deckCardLimit;

    /// <summary>Copies allowed of one legendary card.</summary>
    public int deckLegendCopyLimit;

    /// <summary>Copies of the card that a deck may hold; a collection keeps no more than that either.</summary>
    public int CopyLimitOf(Card card) => card.rarity == Rarity.legendary ? deckLegendCopyLimit : deckCardLimit;

    /// <summary>A neutral card fits any deck; another needs its faction, and under the dual rule its second ones.</summary>
    public bool FitsFactions(Card card, IReadOnlyCollection<Faction> factions) =>
        (card.color == Faction.neutral || factions.Contains(card.color))
        && (!dualColorRequirement || card.secondaryColors.All(factions.Contains));

    /// <summary>Recommended number of units in a deck.</summary>
    public int deckRecommendedUnits;

    /// <summary>Most factions a deck may have.</summary>
    public int deckFactionLimit;

    /// <summary>
    /// A card of two factions needs both in the deck (deck rules, collection filters, automatic deck building).
    /// </summary>
    public bool dualColorRequirement;

    /// <summary>Added to the movement of a unit that fear forces away.</summary>
    public int fearMoveIncrease;

    /// <summary>Idle time after which the idle message shows (0 or less: never).</summary>
    public int idleMessage;

    /// <summary>The spell cast when a player has to draw from an empty deck.</summary>
    [RefersTo<Spell>]
    public int endOfDeckSpell;

    /// <summary>Damage step of empty-deck draws: the draw after n earlier ones deals this times (n plus 1).</summary>
    public int endOfDeckDamageGrowth;

    /// <summary>The spell that entombs a destroyed unit under the graveyard rules (0: none).</summary>
    [RefersTo<Spell>]
    public int burialSpell;

    /// <summary>Once the turn count passes it, the battle is decided by castle health.</summary>
    public int turnLimit;

    /// <summary>Combat damage at or above which the large crowd sound plays.</summary>
    public int damageCheerLarge;

    /// <summary>Total spell damage at or above which the crowd sound plays.</summary>
    public int spellDamageCheerLarge;

    /// <summary>Percentage chance of a crowd cheer on combat damage.</summary>
    public int damageCheerChance;

    /// <summary>Percentage points of cheer chance per stat point of a slain unit.</summary>
    public int unitSlainCheerChancePerStat;

    /// <summary>
    /// Buildings may be placed only on their class's placement tiles (without it, also next to the owner's structures).
    /// </summary>
    public bool fixedStructurePlacement;

    /// <summary>Gold gained outside one's own turn goes to treasure.</summary>
    public bool autoTreasure;

    /// <summary>Units with 0 attack may attack.</summary>
    public bool allowZeroAttackAttacks;

    /// <summary>Area effects of combat also apply on counter-attacks.</summary>
    public bool counterAOE;

    /// <summary>The second chain-lightning rule (damage spreads from target to target).</summary>
    public bool chainLightningMode2;

    /// <summary>Most targets of a chain lightning.</summary>
    public int chainLightningTargetCap;

    /// <summary>Damage lost per jump of a chain lightning.</summary>
    public int chainLightningDamageDeplete;

    /// <summary>A cleave attack is countered by every unit it hits.</summary>
    public bool cleaveCounteredAll;

    /// <summary>Cards cannot be added to a deck that holds this many (0: no cap).</summary>
    public int inBattleDeckCountHardCap;

    /// <summary>Units under madness do not overwhelm.</summary>
    public bool madnessDisableOverwhelm;

    /// <summary>Units under madness deal no area damage.</summary>
    public bool madnessDisableAOE;

    /// <summary>Weight, out of 1000, of legendary cards in random card picks.</summary>
    public int legendaryRNGWeightOf1000;

    /// <summary>Milliseconds added to the turn length per berserk madness at the start of the turn.</summary>
    public int berserkTimerIncreaseMs;

    /// <summary>Priority of castles among overwhelm targets.</summary>
    public int overwhelmCastlePriority;

    /// <summary>Units face by team, and forced moves do not turn them.</summary>
    public bool teamFacing;

    /// <summary>Trap indicators show the trap's faction.</summary>
    public bool showFactionOnTraps;

    /// <summary>A fired trap counts as a spell card.</summary>
    public bool trapsAreSpells;

    /// <summary>The corrected target priorities of forced attacks.</summary>
    public bool fixBerserkPriorities;

    /// <summary>A unit forced to attack in its first turn does not hit castles or towers.</summary>
    public bool berserkNoHitCastleFirstTurn;

    /// <summary>Inert units fire no procs.</summary>
    public bool inertPreventProcs;

    /// <summary>Cleave does not hit buildings.</summary>
    public bool cleaveNotHitBuildings;

    /// <summary>A unit in its first turn does not cleave castles or towers.</summary>
    public bool noCleaveStartingBuildingsOnPlay;

    /// <summary>Cap on attack and health (0: no cap).</summary>
    public int maxStat;

    /// <summary>Trap runes fire only in the opponent's turn.</summary>
    public bool trapRuneEnemyTurnOnly;

    /// <summary>Guardians also protect against enemy spells.</summary>
    public bool guardianPreventSpellDamage;

    /// <summary>Every unit overwhelms a guarding target.</summary>
    public bool allUnitsOverwhelm;

    /// <summary>Overwhelm applies only past the last blocker.</summary>
    public bool overwhelmOnlyLastBlocker;

    /// <summary>The opponent and spectators do not see traps being set.</summary>
    public bool hideTraps;

    /// <summary>A trap card costs nothing when it is set; its cost is paid when it fires.</summary>
    public bool deferTrapCost;

    /// <summary>Traps may fire in either player's turn (without it, only in the opponent's).</summary>
    public bool trapOnAnyTurn;

    /// <summary>Unfired traps are cancelled at the owner's new turn.</summary>
    public bool trapCancelAtNewTurn;

    /// <summary>No unit is ever summoning sick.</summary>
    public bool noSummoningSickness;

    /// <summary>Guardians protect castles only.</summary>
    public bool guardianCastleOnly;

    /// <summary>A guardian protects the three tiles in front of it only.</summary>
    public bool guardian3Squares;

    /// <summary>Guardians protect targets without the tag hero (a mission may switch guardian tiles off).</summary>
    public bool guardianSystem;

    /// <summary>Guardians protect targets with the tag hero.</summary>
    public bool heroGuardianSystem;

    /// <summary>In the hero game mode, summons go on the tiles around the hero.</summary>
    public bool heroSummonTilesAroundHero;

    /// <summary>Summoning sickness blocks attacks but not movement.</summary>
    public bool noSummoningSicknessMovementOnly;

    /// <summary>Destroyed units go through the graveyard rules (burial, tombs).</summary>
    public bool graveyardSystem;

    /// <summary>Most graves a player may have.</summary>
    public int graveCap;

    /// <summary>Shatter's overkill uses the base damage.</summary>
    public bool shatterOverkillUseBaseDamage;

    /// <summary>Discarded cards go to the graveyard.</summary>
    public bool sendDiscardsToGraveyard;

    /// <summary>The board has safe zones that keep objects other than castles out of reach of attacks.</summary>
    public bool safeZone;

    /// <summary>Most bonus strikes of a rampage per turn.</summary>
    public int rampageLimit;

    /// <summary>Movement added to elusive units.</summary>
    public int flyingMovementBonus;

    /// <summary>Movement added in the first turn of a unit with charge.</summary>
    public int chargeMovementBonus;

    /// <summary>The auras applied while the weather is storm.</summary>
    [RefersTo<Aura>]
    public int[] thunderstormAuras = [];

    /// <summary>Auras stay on objects removed from the game.</summary>
    public bool keepAurasOnRemoveFromGame;

    /// <summary>Procs of a counter-attack run before deaths are resolved.</summary>
    public bool runCounterAttackProcsBeforeDeath;

    /// <summary>Stunned units do not block.</summary>
    public bool stunDisablesBlocking;

    /// <summary>The simple freeze rule for spell damage.</summary>
    public bool freezeSimplify;

    /// <summary>Playing a trap card runs the normal play events at once.</summary>
    public bool trapImmediatePlayEvent;

    /// <summary>Regeneration can prevent a unit's destruction.</summary>
    public bool regeneratePreventDestroy;
}
