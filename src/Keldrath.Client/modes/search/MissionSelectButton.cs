using SkiaSharp;

namespace modes;

/// <summary>Selects a mission, and tells whether it has been won.</summary>
public sealed class MissionSelectButton : HeaderFilterButton
{
    readonly AssetImage checkmark = Icon("check", 46).Anchored(Anchor.BottomRight, 12, -8).Hidden();
    readonly AssetImage tutorialMark = Icon("scroll", 40).Anchored(Anchor.TopRight, 10, 8).Hidden();
    readonly AssetImage unfinishedMark = Icon("replay", 44).Anchored(Anchor.TopLeft, -14, 12).Hidden();

    MissionSelectButton(MissionConfig mission, Element resting, Element selected)
        : base(resting, selected)
    {
        missionConfig = mission;
        button.Named(mission.referenceName).With(checkmark, tutorialMark, unfinishedMark);
    }

    public MissionConfig missionConfig { get; }

    /// <summary>The mark of the faction that a practice mission is fought against.</summary>
    public static MissionSelectButton ForFaction(MissionConfig mission, string factionName)
    {
        Node mark(float size, Element? halo = null) =>
            Stack(halo, Icon("faction-" + mission.practiceFaction, size).Anchored(Anchor.Centre)).Sized(70, 70);

        var made = new MissionSelectButton(mission, mark(76), mark(84, new Drawing(drawHalo, bleed: 32).Fill()));
        made.button.And(new HoverTooltip(factionName));
        return made;
    }

    public static MissionSelectButton ForLesson(MissionConfig mission, string title)
    {
        Drawing plate(Color color) =>
            // One under another, each lesson's name stands on one line.
            new Drawing((canvas, size) => drawPlate(canvas, size, color))
                .Sized(540, 52)
                .With(Outlined(title, 26).ShrinkingTo(20).Fill(Edges.Of(18, 4)));

        return new(mission, plate(Theme.Wood.Lighter(0.12f)), plate(Theme.Plain));
    }

    public static MissionSelectButton ForStory(MissionConfig mission, string title, bool isUnlocked)
    {
        List<Node> sized = [];
        Node face() => MissionCard.Face(mission, title, isUnlocked, sized);

        var glow = MissionCard.Glow();
        var made = new MissionSelectButton(mission, face(), Stack(glow, face()));
        made.cardParts.AddRange([.. sized, glow.Node]);
        made.checkmark.Sized(96, 96).Anchored(Anchor.TopRight, 16, 16);
        // Clear of the number at the top left and of the tick at the top right.
        made.unfinishedMark.Sized(80, 80).Anchored(Anchor.Top, 0, 16);
        made.button.SetPressable(isUnlocked);
        return made;
    }

    /// <summary>A story mission's card, its chosen look and its glow, each as wide as a card is and this tall.</summary>
    readonly List<Node> cardParts = [];

    public void SetCardHeight(float height) => cardParts.ForEach(part => part.Sized(MissionCard.Size.X, height));

    public void SetCompleted(bool value) => checkmark.SetActive(value);

    public void SetTutorialMark(bool value) => tutorialMark.SetActive(value);

    /// <summary>A battle against this opponent was left unfinished, and Play offers to resume it.</summary>
    public void SetUnfinished(bool value) => unfinishedMark.SetActive(value);

    public bool IsMarkedUnfinished => unfinishedMark.Node.Active;

    static void drawHalo(SKCanvas canvas, Vector2 size) => canvas.Halo(size.Inset(-7), size.X);

    static void drawPlate(SKCanvas canvas, Vector2 size, Color color)
    {
        canvas.Shape(size.Inset().Chamfered(13), Wash.Brass, ink: 4.5f);
        canvas.Shape(size.Inset(6).Chamfered(10), Wash.Lit(color), ink: 2.5f);
    }
}
