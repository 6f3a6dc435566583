namespace battle;

/// <summary>A colour that pulses from <see cref="max"/> to <see cref="min"/>.</summary>
public sealed class TileFlash
{
    public Color max { get; init; }
    public Color min { get; init; }

    /// <summary>Seconds from one colour to the other.</summary>
    public float time { get; init; }

    /// <summary>Seconds of the fade when a highlight is set.</summary>
    public float fadeTime { get; init; }
}

/// <summary>The timings, distances and colours of the displays, in battle and in the menus.</summary>
public sealed class GraphicsConfig : IDisplayTimingsPort
{
    /// <summary>Default colour of a grid tile.</summary>
    public Color gridColorDefault { get; init; }

    /// <summary>Tilt of the battle camera in degrees; elements that face the camera are turned by its negative.</summary>
    public float battleCameraAngle { get; init; } = 25;

    /// <summary>Size of one grid tile display.</summary>
    public Vector2 gridTileSize { get; init; } = new(0.93f, 0.79f);

    /// <summary>Distance between the centres of neighbouring tiles.</summary>
    public Vector2 gridTileSpacing { get; init; } = new(1, 0.88f);

    /// <summary>Tile flash of a tile that a unit can walk to.</summary>
    public TileFlash gridWalkable { get; init; } = new();

    /// <summary>
    /// Tile flash of a tile that one's own unit under the pointer could walk to once chosen: paler than
    /// <see cref="gridWalkable"/>, and steady, so that it is not taken for a chosen unit's reach.
    /// </summary>
    public TileFlash gridWalkPreview { get; init; } = new();

    /// <summary>Tile flash of a tile that one's own unit under the pointer could strike once chosen.</summary>
    public TileFlash gridAttackPreview { get; init; } = new();

    /// <summary>Tile flash of the tile under the chosen unit.</summary>
    public TileFlash gridSelected { get; init; } = new();

    /// <summary>Tile flash of a targetable tile.</summary>
    public TileFlash gridTargetable { get; init; } = new();

    /// <summary>Tile flash of a specially targetable tile.</summary>
    public TileFlash gridSpecialTargetable { get; init; } = new();

    /// <summary>Tile flash of a tile inside an area of effect.</summary>
    public TileFlash gridTargetAoe { get; init; } = new();

    /// <summary>Tile flash of a tile that enemies threaten.</summary>
    public TileFlash gridEnemyThreat { get; init; } = new();

    /// <summary>Tile flash of the tile under the pointer.</summary>
    public TileFlash gridMouseover { get; init; } = new();

    /// <summary>Tile flash of the tile that the other player points at.</summary>
    public TileFlash gridRemoteHighlight { get; init; } = new();

    /// <summary>Tile flash of an enemy highlight.</summary>
    public TileFlash gridEnemyHighlight { get; init; } = new();

    /// <summary>Tile flash of a safe-zone tile.</summary>
    public TileFlash gridSafeZone { get; init; } = new();

    /// <summary>Tile flash of team 1 (blue) tiles.</summary>
    public TileFlash gridBlueTeam { get; init; } = new();

    /// <summary>Tile flash of team 2 (red) tiles.</summary>
    public TileFlash gridRedTeam { get; init; } = new();

    /// <summary>Tile flash of neutral tiles.</summary>
    public TileFlash gridNeutralTeam { get; init; } = new();

    /// <summary>Tint of the grid decal of team 1 (blue).</summary>
    public Color gridDecalColorBlue { get; init; } = new(1, 1, 1, 0.1f);

    /// <summary>Tint of the grid decal of team 2 (red).</summary>
    public Color gridDecalColorRed { get; init; } = new(1, 1, 1, 0.1f);

    /// <summary>Colour of a walkable tile under the pointer.</summary>
    public Color gridWalkableMouseover { get; init; }

    /// <summary>Colour of a targetable tile under the pointer.</summary>
    public Color gridTargetMouseover { get; init; }

    /// <summary>Colour of a specially targetable tile under the pointer.</summary>
    public Color gridSpecialTargetMouseover { get; init; }

    // Units and buildings on the board: their places, tints, health bars and highlights.
    /// <summary>Outline scale of sprite-sheet units.</summary>
    public float unitGreenOutlineScale { get; init; }

    /// <summary>Outline scale of skeletal units (green and orange outlines).</summary>
    public float unitNormalizedGreenOutlineScale { get; init; } = 1;

    /// <summary>Adjustment of a map object display's offset by its extents.</summary>
    public float mapObjectPositionExtentsAdjust { get; init; } = -0.02f;

    /// <summary>Display offset of units.</summary>
    public Vector2 unitOffset { get; init; }

    /// <summary>Display scale of units.</summary>
    public Vector3 unitScale { get; init; }

    /// <summary>Display offset of buildings.</summary>
    public Vector2 buildingOffset { get; init; }

    /// <summary>Display scale of buildings.</summary>
    public Vector3 buildingScale { get; init; }

    /// <summary>Display offset of castles.</summary>
    public Vector3 castleOffset { get; init; }

    /// <summary>Display scale of castles.</summary>
    public Vector3 castleScale { get; init; }

    /// <summary>Display offset of heroes.</summary>
    public Vector3 heroOffset { get; init; }

    /// <summary>Display scale of heroes.</summary>
    public Vector3 heroScale { get; init; }

    /// <summary>Alpha of a ghost (preview) unit display.</summary>
    public float ghostAlpha { get; init; } = 0.3f;

    /// <summary>Width of the arc on which the traps of a unit are shown.</summary>
    public float trapsDisplaycurveWidth { get; init; } = 120;

    /// <summary>Height of that arc.</summary>
    public float trapsDisplaycurveHeight { get; init; } = 12;

    /// <summary>Spacing of traps on the arc.</summary>
    public float trapsDisplaySpreadDistance { get; init; } = 50;

    /// <summary>Offset of the trap display.</summary>
    public Vector2 trapDisplayOffset { get; init; } = new(0, -11);

    /// <summary>Colour of a health value below its maximum.</summary>
    public Color woundedColor { get; init; } = new(1, 0, 0, 1);

    /// <summary>Colour of a stat above its base.</summary>
    public Color buffedColor { get; init; } = new(0, 1, 0, 1);

    /// <summary>Colour of a damage preview.</summary>
    public Color damagePreviewColor { get; init; } = new(1, 0, 0, 1);

    /// <summary>Colour of a lethal damage preview.</summary>
    public Color damagePreviewLethalColor { get; init; } = new(1, 0, 0, 1);

    /// <summary>Colour of a heal preview.</summary>
    public Color healPreviewColor { get; init; } = new(0, 1, 0, 1);

    /// <summary>Fade-in seconds of a new unit display.</summary>
    public float unitFadeInTime { get; init; }

    /// <summary>Speed of a unit walking along its path.</summary>
    public float unitMoveSpeed { get; init; }

    /// <summary>Speed of a unit sliding to a tile.</summary>
    public float unitSlideSpeed { get; init; } = 3;

    /// <summary>Health bar flash when health drops.</summary>
    public TileFlash healthBarReduceFlash { get; init; } = new();

    /// <summary>Health bar flash when health drops from a flank attack.</summary>
    public TileFlash healthBarReduceFlankFlash { get; init; } = new();

    /// <summary>Health bar flash when health drops from a counterattack.</summary>
    public TileFlash healthBarCounterReduceFlash { get; init; } = new();

    /// <summary>Health bar flash when health drops from a flank counterattack.</summary>
    public TileFlash healthBarCounterFlankReduceFlash { get; init; } = new();

    /// <summary>Health bar flash when healed.</summary>
    public TileFlash healthBarHealFlash { get; init; } = new();

    /// <summary>Health bar colour of a lethal attack.</summary>
    public Color healthBarLethalAttack { get; init; }

    /// <summary>Health bar colour of a lethal counterattack.</summary>
    public Color healthBarLethalCounterattack { get; init; }

    /// <summary>Grey level of the health bar.</summary>
    public float healthBarGrey { get; init; } = 0.9f;

    /// <summary>What a shroud covers a unit of each team with.</summary>
    public Color shroudColorBlue { get; init; }
    public Color shroudColorRed { get; init; }

    /// <summary>Tint of a frozen unit.</summary>
    public Color freezeTint { get; init; }

    /// <summary>Tint of a stunned unit.</summary>
    public Color stunTint { get; init; }

    /// <summary>Tint of an inert unit.</summary>
    public Color inertTint { get; init; }

    /// <summary>Greyness of a depleted unit.</summary>
    public float unitDepletionEffectAmount { get; init; }

    /// <summary>Brightness of a depleted unit.</summary>
    public float unitDepletionBrightnessAmount { get; init; }

    /// <summary>Greyness of a half-depleted unit.</summary>
    public float unitHalfDepletionEffectAmount { get; init; }

    /// <summary>Brightness of a half-depleted unit.</summary>
    public float unitHalfDepletionBrightnessAmount { get; init; }

    /// <summary>Seconds of a change of a unit's look.</summary>
    public float unitMaterialTweenTime { get; init; }

    /// <summary>Whether units highlight their targets.</summary>
    public bool unitHighlightTargets { get; init; }

    /// <summary>Targeting: brightness of a valid target.</summary>
    public float targeting_validBrightness { get; init; } = 0.5f;

    /// <summary>Targeting: brightness of an invalid target.</summary>
    public float targeting_invalidBrightness { get; init; } = -0.75f;

    /// <summary>Targeting: brightness of a neutral target.</summary>
    public float targeting_neutralBrightness { get; init; }

    /// <summary>Green highlight of a unit that can act.</summary>
    public Color actionableGreenHighlightColor { get; init; }

    /// <summary>Orange highlight of a targetable unit.</summary>
    public Color targetableHighlightColor { get; init; }

    /// <summary>Strength of that highlight.</summary>
    public float targetableHighlightMagnitude { get; init; } = 1;

    /// <summary>Scale of a selected map object.</summary>
    public float mapObjectSelectionScale { get; init; }

    /// <summary>Scale of a map object that the other player selects.</summary>
    public float remoteMapObjectSelectionScale { get; init; }

    /// <summary>Seconds of the return to normal scale after a deselection.</summary>
    public float mapObjectDeselectTime { get; init; }

    // Cards drawn, held in the deck and the hands, and played by either player.
    /// <summary>Seconds a chosen choice card takes to shrink into targeting.</summary>
    public float choiceCardTargetingTweenTime { get; init; } = 0.05f;

    /// <summary>Scale of a choice card while its target is chosen.</summary>
    public float choiceCardTargetingScale { get; init; } = 0.15f;

    /// <summary>Draw animation: offset of the rotator that carries a drawn card.</summary>
    public Vector3 drawRotatorOffset { get; init; } = new(-1, 1.5f, 0);

    /// <summary>Draw animation: start rotation of a drawn card, in degrees.</summary>
    public Vector3 drawCardStartRotate { get; init; } = new(142, -30, 3);

    /// <summary>Draw animation: rotation of the flip at the emphasis position.</summary>
    public Vector3 drawFlipRotate { get; init; }

    /// <summary>Draw animation: seconds of the flip.</summary>
    public float drawFlipTime { get; init; }

    /// <summary>Draw animation: ease curve of the flip.</summary>
    public Ease drawFlipEase { get; init; } = Ease.InSine;

    /// <summary>Draw animation: seconds a drawn card is shown at the emphasis position.</summary>
    public float drawCardcenterEmphasisTime { get; init; } = 0.6f;

    /// <summary>Draw animation: scale at the emphasis position.</summary>
    public float drawEmphasisScale { get; init; } = 1;

    /// <summary>Draw animation: grid position of the emphasis.</summary>
    public Vector2 drawEmphasisTargetTile { get; init; } = new(3.5f, 2);

    /// <summary>Draw animation: seconds to fly into the hand.</summary>
    public float drawGoToHandTime { get; init; } = 0.35f;

    /// <summary>Draw animation: ease curve of the flight into the hand.</summary>
    public Ease drawGoToHandEase { get; init; } = Ease.InQuad;

    /// <summary>Draw animation: seconds after which the draw reports completion to its caller.</summary>
    public float drawProceedTime { get; init; } = 0.85f;

    /// <summary>Most cards drawn in a deck pile.</summary>
    public int hudDeckMaxShown { get; init; } = 27;

    /// <summary>Deck pile: rotation.</summary>
    public Vector3 hudDeckRotation { get; init; }

    /// <summary>Deck pile: spacing per card.</summary>
    public Vector3 hudDeckSpacing { get; init; }

    /// <summary>Deck pile: offset by stack size.</summary>
    public Vector3 hudDeckStackSizeOffset { get; init; }

    /// <summary>Deck pile: rotation of the right-hand pile.</summary>
    public Vector3 hudDeckRightRotation { get; init; }

    /// <summary>Deck pile: rotation progress, left pile.</summary>
    public Vector3 hudDeckRotationProgressLeft { get; init; }

    /// <summary>Deck pile: rotation progress, right pile.</summary>
    public Vector3 hudDeckRotationProgressRight { get; init; }

    /// <summary>Deck pile: offset of the first card, left pile.</summary>
    public Vector3 hudDeckFirstOffsetLeft { get; init; }

    /// <summary>Deck pile: offset of the first card, right pile.</summary>
    public Vector3 hudDeckFirstOffsetRight { get; init; }

    /// <summary>Deck pile: rotation of the first card, left pile.</summary>
    public Vector3 hudDeckFirstRotationOffsetLeft { get; init; }

    /// <summary>Deck pile: rotation of the first card, right pile.</summary>
    public Vector3 hudDeckFirstRotationOffsetRight { get; init; }

    /// <summary>Opponent's hand fan: start angle factor.</summary>
    public float hudEnemyCardStartAngleMulti { get; init; }

    /// <summary>Opponent's hand fan: angle offset.</summary>
    public float hudEnemyCardAngleOffset { get; init; }

    /// <summary>Opponent's hand fan: spacing.</summary>
    public float hudEnemyCardSpacing { get; init; }

    /// <summary>Opponent's hand fan: seconds of a re-arrangement.</summary>
    public float hudEnemyCardTweenTime { get; init; }

    /// <summary>Inspection of the opponent's hand: offset.</summary>
    public float hudEnemyCardInspectOffset { get; init; }

    /// <summary>Inspection of the opponent's hand: seconds in.</summary>
    public float hudEnemyCardInspectTweenTime { get; init; }

    /// <summary>Inspection of the opponent's hand: seconds back.</summary>
    public float hudEnemyCardInspectReturnime { get; init; }

    /// <summary>Played-card feedback: seconds of the first slide.</summary>
    public float enemyCardInitialSlideTime { get; init; } = 0.05f;

    /// <summary>Played-card feedback: offset of the first slide.</summary>
    public Vector3 enemyCardInitialSlideOffset { get; init; }

    /// <summary>Played-card feedback: start scale.</summary>
    public float enemyCardInitialScale { get; init; } = 0.03f;

    /// <summary>Played-card feedback: seconds of the first flip.</summary>
    public float enemyCardInitialFlipTime { get; init; } = 0.1f;

    /// <summary>Played-card feedback: seconds of the fly-out.</summary>
    public float enemyCardFlyoutTime { get; init; } = 0.15f;

    /// <summary>Played-card feedback: ease curve of the fly-out.</summary>
    public Ease enemyCardFlyoutEase { get; init; }

    /// <summary>Played-card feedback: offset of the shown card.</summary>
    public Vector3 enemyCardOffset { get; init; }

    /// <summary>Played-card feedback: rotation of the shown card.</summary>
    public Vector3 enemyCardRotate { get; init; }

    /// <summary>Played-card feedback: scale of the shown card.</summary>
    public float enemyCardTargetScale { get; init; } = 1;

    /// <summary>Played-card feedback: fade-out seconds.</summary>
    public float enemyCardFadeTime { get; init; }

    /// <summary>Played-card feedback: seconds after which it reports completion to its caller.</summary>
    public float enemyCardProceed { get; init; } = 0.2f;

    /// <summary>Played-card feedback: fade start for a unit card.</summary>
    public float enemyCardUnitFadeAt { get; init; }

    /// <summary>Played-card feedback: fade start for a spell card.</summary>
    public float enemyCardSpellFadeAt { get; init; }

    /// <summary>Played-card feedback: fade buffer.</summary>
    public float enemyCardFadeBuffer { get; init; }

    /// <summary>Played-card feedback: scale of the card played back at its target.</summary>
    public float cardPlaybackTargetScale { get; init; } = 0.3f;

    /// <summary>Played-card feedback: seconds of the second rotation.</summary>
    public float enemyCardSecondaryRotateTime { get; init; } = 0.2f;

    /// <summary>Played-card feedback: offset of the played-back card.</summary>
    public Vector3 cardPlaybackOffset { get; init; } = new(-3.5f, 0, 0);

    // Shakes, hit lag, spell arrows and the arrivals of summoned units.
    /// <summary>Screen shake of a giant's footstep and of shake events of unit animations.</summary>
    public float stompScreenshake { get; init; } = 0.01f;

    /// <summary>Seconds of that shake.</summary>
    public float stompScreenshakeTime { get; init; } = 0.066f;

    /// <summary>Hit-lag frames, level 0.</summary>
    public int hitLag0 { get; init; }

    /// <summary>Hit-lag frames, level 1.</summary>
    public int hitLag1 { get; init; }

    /// <summary>Hit-lag frames, level 2.</summary>
    public int hitLag2 { get; init; }

    /// <summary>Milliseconds between the jumps of a chain effect.</summary>
    public int chainDelayTime { get; init; } = 500;

    /// <summary>Spell target arrow: offset.</summary>
    public float spellArrowOffset { get; init; }

    /// <summary>Spell target arrow: tween seconds.</summary>
    public float spellArrowTweenTime { get; init; }

    /// <summary>Spell target arrow: tween amount.</summary>
    public float spellArrowTweenAmount { get; init; }

    /// <summary>Spell target arrow: seconds after which it fades.</summary>
    public float spellArrowFadeAt { get; init; }

    /// <summary>Spell target arrow: fade-out seconds.</summary>
    public float spellArrowFadeTime { get; init; }

    /// <summary>Spell target arrow: repeat time.</summary>
    public float spellArrowRepeatTime { get; init; } = 5;

    /// <summary>Spin speed of the focus ground indicator of a spell.</summary>
    public float spellFocusSpinSpeed { get; init; } = 15;

    /// <summary>Spin speed of the ritual ground indicator.</summary>
    public float spellRitualSpinSpeed { get; init; } = 10;

    /// <summary>Flashing amplitude of spell indicators.</summary>
    public float spellFlashAlphaMod { get; init; } = 0.1f;

    /// <summary>Lowest alpha of flashing spell indicators.</summary>
    public float spellFlashAlphaMin { get; init; } = 0.6f;

    /// <summary>Alpha of the area box of a spell.</summary>
    public float spellBoxAlpha { get; init; } = 0.5f;

    /// <summary>Slam summon: seconds of the effect.</summary>
    public float slamSummonTime { get; init; } = 0.35f;

    /// <summary>Slam summon: offset.</summary>
    public float slamSummonOffset { get; init; } = 0.1f;

    /// <summary>Slam summon: screen shake (also used by impact effects and spell animations).</summary>
    public float slamSummonShake { get; init; } = 0.2f;

    /// <summary>Drop summon: screen shake.</summary>
    public float dropSummonShake { get; init; } = 0.1f;

    /// <summary>Drop summon: offset.</summary>
    public float dropSummonOffset { get; init; } = 15;

    /// <summary>Drop summon: seconds of the effect.</summary>
    public float dropSummonTime { get; init; } = 0.8f;

    /// <summary>Earthquake summon: screen shake.</summary>
    public float earthquakeSummonShake { get; init; } = 0.3f;

    /// <summary>Earthquake summon: seconds of the shake.</summary>
    public float earthquakeSummonShakeDuration { get; init; } = 0.5f;

    /// <summary>Explosive summon: screen shake.</summary>
    public float explosiveSummonShake { get; init; } = 0.12f;

    /// <summary>Jump summon: screen shake.</summary>
    public float jumpSummonShake { get; init; } = 0.05f;

    /// <summary>Jump summon: offset.</summary>
    public Vector2 jumpSummonOffset { get; init; } = new(-30, 15);

    /// <summary>Jump summon: seconds of the effect.</summary>
    public float jumpSummonTime { get; init; } = 1.2f;

    /// <summary>Percent chance that an attack plays the unit's attack sound.</summary>
    public int attackSoundChance { get; init; } = 65;

    // Emotes, touch input, quick inspection, announcements, alerts and tooltips.
    /// <summary>Seconds an emote bubble takes to appear.</summary>
    public float emoteTweenTime { get; init; } = 0.25f;

    /// <summary>Seconds an emote stays.</summary>
    public float emoteLingerTime { get; init; } = 2;

    /// <summary>Seconds an emote takes to fade out.</summary>
    public float emoteFadeOutTime { get; init; } = 0.075f;

    /// <summary>Touch: pointer travel, in interface units scaled by the screen's pixel ratio, at which a touch becomes a drag.</summary>
    public float mobile_cardDragSelectDistance { get; init; } = 20;

    /// <summary>Touch: longest touch, in milliseconds, that still counts as a tap.</summary>
    public int mobile_tapMaxTimeMs { get; init; } = 500;

    /// <summary>Touch: touch time, in milliseconds, that counts as a long press.</summary>
    public int mobile_longPressTimeMs { get; init; } = 500;

    /// <summary>Touch: greatest pointer travel of a tap, in interface units scaled by the screen's pixel ratio.</summary>
    public float mobile_tapMaxDistance { get; init; } = 50;

    /// <summary>Quick inspect of a unit: offset of the card.</summary>
    public float quickInspectOffset { get; init; }

    /// <summary>Quick inspect: fade-in seconds.</summary>
    public float quickInspectAlphaTweenTime { get; init; }

    /// <summary>Quick inspect: seconds of the hide animation.</summary>
    public float quickInspectHideTime { get; init; }

    /// <summary>Quick inspect: delay before hiding.</summary>
    public float quickInspectHideDelay { get; init; }

    /// <summary>Quick inspect: spacing of the aura cards.</summary>
    public float quickInspectAuraCardSpacing { get; init; }

    /// <summary>Centre alert: amount of its entry tween.</summary>
    public float centerAlertTweenAmount { get; init; }

    /// <summary>Centre alert: seconds of its entry tween.</summary>
    public float centerAlertTweenTime { get; init; }

    /// <summary>Centre alert: seconds after which it fades.</summary>
    public float centerAlertFadeoutAt { get; init; }

    /// <summary>Centre alert: fade-out seconds.</summary>
    public float centerAlertFadeoutTime { get; init; }

    /// <summary>Centre announcement: start scale.</summary>
    public float centerAnnounceScaleStart { get; init; }

    /// <summary>Centre announcement: seconds of its entry.</summary>
    public float centerAnnounceTweenTime { get; init; }

    /// <summary>Centre announcement: fade-in seconds.</summary>
    public float centerAnnounceFadeInTime { get; init; }

    /// <summary>Centre announcement: seconds after which it fades.</summary>
    public float centerAnnounceFadeoutAt { get; init; }

    /// <summary>Centre announcement: fade-out seconds.</summary>
    public float centerAnnounceFadeoutTime { get; init; }

    /// <summary>Centre announcement: seconds after which it reports completion to its caller.</summary>
    public float centerAnnounceProceedTime { get; init; }

    /// <summary>Delay of the turn announcement.</summary>
    public float turnAnnounceDelay { get; init; }

    /// <summary>Alert over a unit: amount of its entry tween.</summary>
    public float objectAlertTweenAmount { get; init; }

    /// <summary>Alert over a unit: seconds of its entry tween.</summary>
    public float objectAlertTweenTime { get; init; }

    /// <summary>Alert over a unit: seconds after which it fades.</summary>
    public float objectAlertFadeoutAt { get; init; }

    /// <summary>Alert over a unit: fade-out seconds.</summary>
    public float objectAlertFadeoutTime { get; init; }

    /// <summary>Delay before a card tooltip shows.</summary>
    public float cardTooltipDelay { get; init; } = 0.65f;

    /// <summary>Fade seconds of card tooltips and of the pointer-over details.</summary>
    public float cardTooltipFade { get; init; } = 0.07f;

    /// <summary>Fade-in seconds of the unit details, history and action context panels.</summary>
    public float objectDetailsFadeInTime { get; init; }

    /// <summary>Flip seconds of card details (unit details, deck builder inspection, pack cards).</summary>
    public float detailsFlipTime { get; init; } = 0.2f;

    // The deck builder and opening packs.
    /// <summary>Deck builder: drag threshold to take a card.</summary>
    public Vector2 mobile_deckDragSelectCardThreshold { get; init; }

    /// <summary>Deck builder: drag threshold to take a mini card.</summary>
    public Vector2 mobile_deckDragSelectMiniCardThreshold { get; init; }

    /// <summary>Deck builder: tilt of a dragged card per unit of movement.</summary>
    public float mobile_deckDragRotateMulti { get; init; }

    /// <summary>Deck builder: greatest tilt of a dragged card.</summary>
    public float mobile_deckDragRotateMax { get; init; }

    /// <summary>Deck builder: z tilt of a dragged card per unit of movement.</summary>
    public float mobile_deckDragRotateZMulti { get; init; }

    /// <summary>Deck builder: smoothing speed of the drag tilt.</summary>
    public float mobile_deckDragRotateLerpSpeed { get; init; }

    /// <summary>Card face hover: tilt.</summary>
    public Vector3 cardHoverRotate { get; init; }

    /// <summary>Card face hover: second tilt.</summary>
    public Vector3 cardHoverRotate2 { get; init; }

    /// <summary>Card face hover: seconds of the reaction.</summary>
    public float cardHoverReactTime { get; init; }

    /// <summary>Card face hover: ease curve of the reaction.</summary>
    public Ease cardHoverReactEase { get; init; }

    /// <summary>Card face hover: seconds of the return.</summary>
    public float cardHoverUnreactTime { get; init; }

    /// <summary>Card face hover: ease curve of the return.</summary>
    public Ease cardHoverUnreactEase { get; init; }

    /// <summary>Pack opening: seconds a pack slides.</summary>
    public float packSlideTime { get; init; }

    /// <summary>Pack opening: ease curve of the slide.</summary>
    public Ease packSlideEase { get; init; }

    /// <summary>Pack opening: pause before the pack opens.</summary>
    public float packOpenPause { get; init; }

    /// <summary>Pack opening: fade-out seconds of the pack.</summary>
    public float packFadeTime { get; init; }

    /// <summary>Pack opening: seconds of the flip.</summary>
    public float packsOpenFlipTime { get; init; }

    /// <summary>Pack opening: delay of the flip.</summary>
    public float packsOpenFlipDelay { get; init; }

    /// <summary>Pack opening: scale-out of the flip.</summary>
    public float packsOpenFlipScaleOut { get; init; }

    /// <summary>Pack opening, overview of the cards: start scale.</summary>
    public float packsOverviewFadeInStartScale { get; init; }

    /// <summary>Pack opening, overview: fade-in seconds.</summary>
    public float packsOverviewFadeInTime { get; init; }

    /// <summary>Pack opening, overview: fly-out seconds.</summary>
    public float packsOverviewFlyOutTime { get; init; }

    /// <summary>Pack opening: delay before the continue button shows.</summary>
    public float packShowContinueDelay { get; init; }

    /// <summary>Pack opening: fade-in seconds of the continue button.</summary>
    public float packShowContinueFade { get; init; }

    /// <summary>Pack opening: brightness of the shroud over a hidden card.</summary>
    public float packsCardBrightness { get; init; }

    /// <summary>Pack opening: ease curve of a card reveal.</summary>
    public Ease packsCardRevealEase { get; init; }

    /// <summary>Pack opening, overview: ease curve of the fly-out.</summary>
    public Ease packsOverviewFlyoutEase { get; init; }

    /// <summary>Pack opening: reveal seconds of a card that is not rare, epic or legendary.</summary>
    public float packsCardRevealTimeCommon { get; init; }

    /// <summary>Pack opening: start alpha of the shroud over such a card.</summary>
    public float packsCardRevealShroudCommon { get; init; }

    /// <summary>Pack opening: input delay after revealing such a card.</summary>
    public float packsCardInputDelayCommon { get; init; }

    /// <summary>Pack opening: reveal seconds of a rare card.</summary>
    public float packsCardRevealTimeRare { get; init; }

    /// <summary>Pack opening: shroud start alpha, rare.</summary>
    public float packsCardRevealShroudRare { get; init; }

    /// <summary>Pack opening: input delay, rare.</summary>
    public float packsCardInputDelayRare { get; init; }

    /// <summary>Pack opening: reveal seconds of an epic card.</summary>
    public float packsCardRevealTimeEpic { get; init; }

    /// <summary>Pack opening: shroud start alpha, epic.</summary>
    public float packsCardRevealShroudEpic { get; init; }

    /// <summary>Pack opening: input delay, epic.</summary>
    public float packsCardInputDelayEpic { get; init; }

    /// <summary>Pack opening: reveal seconds of a legendary card.</summary>
    public float packsCardRevealTimeLegendary { get; init; }

    /// <summary>Pack opening: shroud start alpha, legendary.</summary>
    public float packsCardRevealShroudLegendary { get; init; }

    /// <summary>Pack opening: input delay, legendary.</summary>
    public float packsCardInputDelayLegendary { get; init; }

    /// <summary>Offset of a card tooltip in the deck builder and the deck lists.</summary>
    public float cardTooltipDeckBuilderOffset { get; init; } = 20;

    /// <summary>Deck builder and draft: start offset of the quick inspect of a deck card.</summary>
    public Vector3 deckBuilderQuickInspectStartingOffset { get; init; }

    /// <summary>Deck builder and draft: offset of the quick inspect.</summary>
    public Vector3 deckBuilderQuickInspectOffset { get; init; }

    /// <summary>Deck builder and draft: lowest position of the quick inspect.</summary>
    public float deckBuilderQuickInspect_bottomBound { get; init; }

    /// <summary>Deck builder and draft: highest position of the quick inspect.</summary>
    public float deckBuilderQuickInspect_topBound { get; init; }

    /// <summary>Deck builder: drag distance to take a card out of the deck list.</summary>
    public float deckBuilderDragDeck_distance { get; init; } = 30;

    // The campaign map: its camera, its swoops and its labels.
    /// <summary>Campaign map: camera scroll speed.</summary>
    public float cameraScrollSpeed { get; init; }

    /// <summary>Campaign map: zoom speed.</summary>
    public float cameraZoomSpeed { get; init; }

    /// <summary>Campaign map: vertical stabilization while zooming.</summary>
    public float cameraZoomYStabilization { get; init; }

    /// <summary>Campaign map: greatest zoom.</summary>
    public float cameraZoomMax { get; init; }

    /// <summary>Campaign map: smallest zoom.</summary>
    public float cameraZoomMin { get; init; }

    /// <summary>Campaign map: upper camera bound.</summary>
    public float cameraBoundsTop { get; init; }

    /// <summary>Campaign map: lower camera bound.</summary>
    public float cameraBoundsBottom { get; init; }

    /// <summary>Campaign map: left camera bound.</summary>
    public float cameraBoundsLeft { get; init; }

    /// <summary>Campaign map: right camera bound.</summary>
    public float cameraBoundsRight { get; init; }

    /// <summary>Campaign map: zoom beyond which the map counts as zoomed in.</summary>
    public float smallLabelsCameraThreshold { get; init; }

    /// <summary>Campaign map: seconds of a large camera swoop.</summary>
    public float mapLargeSwoopTime { get; init; }

    /// <summary>Campaign map: ease curve of the swoop.</summary>
    public Ease mapLargeSwoopEase { get; init; }

    /// <summary>Campaign map: zoom-out during the swoop.</summary>
    public float mapLargeSwoopZoomOut { get; init; }

    /// <summary>Campaign map: smoothness of the swoop curve.</summary>
    public float mapLargeSwoopCurveSmoothness { get; init; } = 4;

    /// <summary>Campaign map: seconds back to the overview.</summary>
    public float mapReturnToOverviewTime { get; init; } = 2.5f;

    /// <summary>Campaign map: ease curve back to the overview.</summary>
    public Ease mapReturnToOverviewEase { get; init; }

    /// <summary>Campaign map labels in the overview: scale of a major region.</summary>
    public float overview_majorRegion { get; init; } = 1.2f;

    /// <summary>Overview: medium region.</summary>
    public float overview_mediumRegion { get; init; } = 0.9f;

    /// <summary>Overview: minor region.</summary>
    public float overview_minorRegion { get; init; } = 0.6f;

    /// <summary>Overview: major city.</summary>
    public float overview_majorCity { get; init; } = 1;

    /// <summary>Overview: medium city.</summary>
    public float overview_mediumCity { get; init; } = 0.75f;

    /// <summary>Overview: minor city.</summary>
    public float overview_minorCity { get; init; } = 0.5f;

    /// <summary>Overview: major landmark.</summary>
    public float overview_majorLandmark { get; init; } = 1;

    /// <summary>Overview: medium landmark.</summary>
    public float overview_mediumLandmark { get; init; } = 0.75f;

    /// <summary>Overview: minor landmark.</summary>
    public float overview_minorLandmark { get; init; } = 0.5f;

    /// <summary>Campaign map labels: character spacing of natural features.</summary>
    public float natural_characterSpacing { get; init; } = 7;

    /// <summary>Campaign map labels: character spacing of created features.</summary>
    public float created_characterSpacing { get; init; }

    /// <summary>Campaign map labels: colour of natural features.</summary>
    public Color natural_color { get; init; } = new(1, 1, 1, 1);

    /// <summary>Campaign map labels: colour of created features.</summary>
    public Color created_color { get; init; } = new(1, 1, 1, 1);

    /// <summary>Campaign map labels when zoomed in: scale of a major region.</summary>
    public float detailed_majorRegion { get; init; } = 1;

    /// <summary>Zoomed in: medium region.</summary>
    public float detailed_mediumRegion { get; init; } = 0.8f;

    /// <summary>Zoomed in: minor region.</summary>
    public float detailed_minorRegion { get; init; } = 0.5f;

    /// <summary>Zoomed in: major city.</summary>
    public float detailed_majorCity { get; init; } = 0.5f;

    /// <summary>Zoomed in: medium city.</summary>
    public float detailed_mediumCity { get; init; } = 0.3f;

    /// <summary>Zoomed in: minor city.</summary>
    public float detailed_minorCity { get; init; } = 0.2f;

    /// <summary>Zoomed in: major landmark.</summary>
    public float detailed_majorLandmark { get; init; } = 0.5f;

    /// <summary>Zoomed in: medium landmark.</summary>
    public float detailed_mediumLandmark { get; init; } = 0.3f;

    /// <summary>Zoomed in: minor landmark.</summary>
    public float detailed_minorLandmark { get; init; } = 0.2f;
}
