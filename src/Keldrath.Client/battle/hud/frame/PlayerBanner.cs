/*
 * Builds one player's corner for either side of the screen from a single layout, mirrored by the
 * constructor's isLeft. Its public parts are filled from outside, by PlayerPanels for the name,
 * factions, icon and arrow and by AwayTags for the tag. Only the team colour goes through a
 * method, since the cloth has to be redrawn for it.
 */
namespace battle;

/// <summary>One player's corner of the HUD: portrait, name, factions, gold, and the arrow that says it is their turn.</summary>
public sealed class PlayerBanner : Component
{
    const float width = 544;

    public readonly Label name = Outlined(size: 36).Literal();
    public readonly Image icon = new();
    public readonly Node factions = Row(4);
    public readonly Node turnArrow = new("TurnArrow");
    public readonly Node emoteContainer = new("Emote");
    public readonly HudResourceDisplay gold = new("coin", 160);
    public readonly HudResourceDisplay treasure = new("chest", 112);

    /// <summary>Under the gold while the player's line to the battle is down.</summary>
    public readonly Label awayText = Strong(size: 24).Literal();
    public readonly Node awayTag;

    readonly Drawing cloth;
    /// <summary>
    /// Bobs inside turnArrow, so showing or hiding that node leaves the animation on the picture
    /// alone.
    /// </summary>
    readonly AssetImage arrow = Picture("art/widgets/target-arrow").Sized(58, 56);
    Color teamColor = Theme.NoTeam;

    public PlayerBanner(bool isLeft)
    {
        // Offsets are written for the left and multiplied by inwards, so 154 becomes -154 on the
        // right and still points to the middle of the screen.
        var (corner, inwards) = isLeft ? (Anchor.TopLeft, 1) : (Anchor.TopRight, -1);
        // Keeps the first element nearest the screen edge: name then factions on the left,
        // factions then name on the right.
        Element[] inOrder(params Element[] outerFirst) => isLeft ? outerFirst : [.. outerFirst.Reverse()];

        // The lambda reads teamColor each time it draws, not once here.
        cloth = new Drawing((canvas, size) => HudArt.Banner(canvas, size, teamColor), bleed: 16).Fill();
        // Flips the cloth alone, so the text and portrait are not mirrored.
        cloth.Node.Scale = new(inwards, 1, 1);
        name.Aligned(isLeft ? Anchor.Left : Anchor.Right).Grow();
        // Hidden along with treasure and the turn arrow until other code has something to show
        // there.
        awayTag = Slip(awayText).Anchored(corner, 152 * inwards, -160).Hidden();
        this.Sized(width, 100)
            .With(
                cloth,
                Row(8, inOrder(name, factions)).Sized(320, 56).Anchored(corner, 154 * inwards, -27),
                new Drawing(HudArt.PortraitRing, bleed: 10)
                    .Sized(122, 122)
                    .Anchored(corner, 17 * inwards, -11)
                    .With(icon.Fill(9)),
                Row(14, inOrder(gold, treasure.Hidden())).Anchored(corner, 152 * inwards, -105),
                awayTag,
                // Over a wide fan of card backs.
                turnArrow
                    .Anchored(corner, (width + 2) * inwards, -56)
                    .Sorted(SortLayer.enemyCardPlay)
                    .With(arrow.Rotated(z: -90 * inwards))
                    .Hidden(),
                emoteContainer.Anchored(corner, 126 * inwards, -176).Sorted(SortLayer.tooltip)
            );
    }

    public void SetTeam(TeamId team)
    {
        // Any team other than Team1 gets red. Without the redraw the cloth would keep the colour
        // it was last drawn in.
        teamColor = team == TeamId.Team1 ? Theme.BlueTeam : Theme.RedTeam;
        cloth.Redraw();
    }

    /// <summary>
    /// Swings the arrow between -3 and 3 without end, whether or not its parent is shown.
    /// </summary>
    protected override void OnCreated() =>
        arrow.At(-3, 0).TweenX(3, 0.7f).SetEase(Ease.InOutSine).SetLoops(Tween.Forever, LoopType.yoyo);
}
