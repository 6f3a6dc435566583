/*
 * Builds the HUD's tree of nodes and holds the references through which the controllers reach its
 * parts. The field initialisers create the parts, then the constructor anchors them to the
 * screen's edges and sorts them into layers: the top group that fades as one, the buttons,
 * overlays that ignore the pointer, and popups. Parts that begin hidden wait for other code to
 * show them, and the texts are filled from outside as well.
 */
namespace battle;

/// <summary>The HUD's view. It keeps to the edges of the screen, so that nothing which stays on show covers a tile.</summary>
public sealed class HudReference : Component
{
    public readonly PlayerBanner left = new(isLeft: true);
    public readonly PlayerBanner right = new(isLeft: false);
    public readonly CardCountPlates leftCardCounts = new();
    public readonly CardCountPlates rightCardCounts = new();
    public readonly EndTurnButton endTurn = new();
    /// <summary>
    /// The constructor's column and the ability bar use this same array, so its length fixes how
    /// many buttons there are.
    /// </summary>
    public readonly HudAbilityButton[] abilityButtons = [new(), new()];

    /// <summary>
    /// Despite its name this button toggles the emotes panel, not socialPopup. The words a player
    /// reads on the side buttons are tooltips that HudController adds.
    /// </summary>
    public readonly AdvancedButton socialButton = sideButton("chat", "Emotes");
    public readonly AdvancedButton friendsButton = sideButton("friends", "Friends");
    public readonly AdvancedButton historyButton = sideButton("scroll", "History");
    public readonly AdvancedButton menuButton = sideButton("menu", "Menu");

    public readonly Label roundText = Outlined(size: 32).Tinted(Theme.Cream);
    public readonly Label tournamentText = Outlined(size: 24).Tinted(Theme.GoldText);
    public readonly Label weatherCounter = Outlined(size: 28);
    public readonly Label choiceTargetingFeedbackText = Outlined(size: 34).Tinted(Theme.GoldText);
    /// <summary>
    /// Assigned inside the constructor's tree expression, where arguments are evaluated before the
    /// call: roundSign, tournamentHud and weatherHud are set before the topGroup that contains
    /// them.
    /// </summary>
    public readonly Node topGroup,
        roundSign,
        tournamentHud,
        weatherHud,
        choiceTargetingFeedbackObj;

    public readonly Node centerAlert = new("CenterAlert");
    public readonly Node centerAnnounce = new("CenterAnnounce");
    public readonly Node choiceTargetingCardAnchor = new("ChoiceTargetingCard");
    /// <summary>
    /// Starts hidden at alpha 0; HudController.FadeToBlack activates it and raises the alpha. It
    /// stands last in the popup group so as to cover the popups too.
    /// </summary>
    public readonly Box blackOverlay = new(Theme.Night);

    // The card fits between the gold under the player's name, which the caption over a hurt card keeps clear of, and
    // the heart of the castle below it. A castle's aura cards, smaller, run inwards from under that heart, clear of the
    // End Turn button below it on the right and of the round buttons on the left. Where that row would cover a unit
    // beside the castle, the cards run inwards level with the castle's card instead, over the back rows.
    public readonly QuickInspectAnchors quickInspect = new(
        containerLeft: inspectAnchor(Anchor.Left, 146, 170, scale: 0.64f),
        containerRight: inspectAnchor(Anchor.Right, -146, 170, scale: 0.64f),
        auraContainerLeft: inspectAnchor(Anchor.Left, 328, -230, scale: 0.46f),
        auraContainerRight: inspectAnchor(Anchor.Right, -328, -230, scale: 0.46f),
        auraContainerLeftHigh: inspectAnchor(Anchor.Left, 392, 170, scale: 0.46f),
        auraContainerRightHigh: inspectAnchor(Anchor.Right, -392, 170, scale: 0.46f),
        orders: new()
    );

    public readonly HistoryPopup historyPopup = new();
    public readonly ActionContextPopup actionContextPopup = new();
    public readonly MapObjectDetails detailsPopup = new();
    public readonly SocialPopup socialPopup = new();
    public readonly ChatPreview chatPreview = new();
    public readonly EmotesPopup emotesPopup = new();

    /// <summary>
    /// Offsets run right and up from the anchor, so parts on the right take a negative x and parts
    /// at the top a negative y: the weather sits 190 left of the top centre and 18 down. The
    /// overlay group must go on ignoring the pointer, since its alerts, prompts and inspected cards
    /// lie over the board and would otherwise catch clicks meant for it. A part that has to be
    /// clicked belongs in another group.
    /// </summary>
    public HudReference() =>
        this.Fill()
            .With(
                topGroup = Group(
                    left.Anchored(Anchor.TopLeft),
                    right.Anchored(Anchor.TopRight),
                    roundSign = hangingSign(roundText).Anchored(Anchor.Top, 0, -16).Hidden(),
                    tournamentHud = Well(tournamentText).Anchored(Anchor.Top, 0, -84).Hidden(),
                    weatherHud = Well(Icon("bolt", 44), weatherCounter).Anchored(Anchor.Top, -190, -18).Hidden()
                ),
                Column(4, socialButton, friendsButton, historyButton, menuButton).Anchored(Anchor.BottomLeft, 18, 10),
                Column(4, abilityButtons).Anchored(Anchor.BottomLeft, 104, 10).Sorted(SortLayer.enemyCardPlay),
                endTurn.Anchored(Anchor.BottomRight, -24, 22),
                choiceTargetingCardAnchor.Anchored(Anchor.Left, 130, 200).Sorted(SortLayer.uiCardOver),
                Group(
                        choiceTargetingFeedbackObj = Plank(choiceTargetingFeedbackText)
                            .Anchored(Anchor.Top, 0, -100)
                            .Hidden(),
                        leftCardCounts.Anchored(Anchor.Left, 16, 180),
                        rightCardCounts.Anchored(Anchor.Right, -16, 180),
                        quickInspect.containerLeft,
                        quickInspect.containerRight,
                        quickInspect.auraContainerLeft,
                        quickInspect.auraContainerRight,
                        quickInspect.auraContainerLeftHigh,
                        quickInspect.auraContainerRightHigh,
                        Group(quickInspect.orders),
                        centerAnnounce.At(0, 60),
                        centerAlert.At(0, -60)
                    )
                    .Sorted(SortLayer.tooltip)
                    .Configure(overlays => overlays.IgnoresPointer = true),
                Group(
                        chatPreview.Anchored(Anchor.Top, 0, -170),
                        socialPopup,
                        emotesPopup,
                        historyPopup,
                        actionContextPopup,
                        detailsPopup,
                        blackOverlay.Fill(-8).Faded(0).Hidden()
                    )
                    .Sorted(SortLayer.popups)
            );

    /// <summary>
    /// Static, as a field initialiser cannot call an instance method. At 68 across and 18 from the
    /// edge, the side buttons end at 86, which leaves 18 before the ability buttons at 104; a
    /// larger size eats into that gap.
    /// </summary>
    static AdvancedButton sideButton(string icon, string name) => RoundButton(Icon(icon), 68).Named(name);

    /// <summary>
    /// The scale applies to whatever is put inside, offsets included: 100 units within a 0.64
    /// container measure 64 on the HUD. The anchor offset itself is not scaled.
    /// </summary>
    static Node inspectAnchor(Vector2 edge, float x, float y, float scale) =>
        new Node("QuickInspect").Anchored(edge, x, y).Scaled(scale);

    /// <summary>
    /// The insets leave the text 148 by 46 of the sign's 208 by 58. Hung 16 below the top edge, the
    /// sign ends at 74, just above the tournament text at 84, so a taller sign needs that text
    /// moved down.
    /// </summary>
    static Node hangingSign(Label text) =>
        new Node("RoundSign")
            .Sized(208, 58)
            .With(new Drawing(HudArt.HangingSign, bleed: 24).Fill(), text.Fill(Edges.Of(30, 6)));
}
