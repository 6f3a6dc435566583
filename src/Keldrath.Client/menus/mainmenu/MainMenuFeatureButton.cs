using SkiaSharp;

namespace menus;

/// <summary>A button of the hub, with an icon, a name and a count of what waits behind it.</summary>
public sealed class MainMenuFeatureButton : Component
{
    static readonly Look unavailable = new() { greyscale = 0.3f, tint = Color.Hex("#B8AAB8") };

    readonly AssetImage padlock = Icon("lock", 64).Anchored(Anchor.TopRight, 26, 28).Hidden();

    /// <summary>Tells why a padlocked button does nothing.</summary>
    readonly HoverTooltip lockedHint;

    MainMenuFeatureButton(AdvancedButton button, Element? caption = null, bool hintBeside = false)
    {
        lockedHint = new("") { Beside = hintBeside };
        theButton = button.With(padlock, notificationDisplay = Badge()).And(lockedHint);
        this.And(new ColumnLayout()).With(button, caption);
    }

    public AdvancedButton theButton { get; }
    public CountBadge notificationDisplay { get; }

    /// <summary>The big green one.</summary>
    public static MainMenuFeatureButton Main(string icon, string textKey) =>
        new(ContentButton(Theme.Go, Row(8, Icon(icon, 108), Outlined(size: 68).Localized(textKey))).Sized(464, 140));

    /// <summary>A board of the signpost.</summary>
    public static MainMenuFeatureButton Sign(string icon, string textKey, float tilt)
    {
        var board = new Drawing(SurfaceArt.Plank) { IsShared = true }
            .Sized(400, 78)
            .Rotated(z: tilt)
            .With(
                Outlined(size: 36).Localized(textKey).Fill(new(left: 96, right: 36)),
                new Drawing(drawMedallion).Sized(88, 88).Anchored(Anchor.Left, -2).With(Icon(icon, 88))
            );
        // The boards stand one above another, so the hint goes to the side rather than over the next board.
        return new(Pressable(board), hintBeside: true);
    }

    public static MainMenuFeatureButton Decks() => tile("cards", "mainMenu.cards", Theme.Plain);

    public static MainMenuFeatureButton Packs() => tile("pack", "mainMenu.packs", Color.Hex("#6C45B8"));

    public static MainMenuFeatureButton Shop() => tile("purse", "mainMenu.shop", Color.Hex("#36906C"));

    public static MainMenuFeatureButton Quests() => tile("scroll", "mainMenu.quests", Color.Hex("#3A68B0"));

    public static MainMenuFeatureButton BattlePass() => tile("crown", "mainMenu.battlePass", Theme.Ribbon);

    /// <summary>A framed picture over its name.</summary>
    static MainMenuFeatureButton tile(string icon, string textKey, Color color)
    {
        var frame = new Drawing((canvas, size) => drawTile(canvas, size, color))
            .Sized(142, 134)
            .With(
                Icon(icon, 116).At(0, 18),
                Outlined(size: 22).Localized(textKey).Sized(126, 28).Anchored(Anchor.Bottom, y: 6)
            );
        return new(Pressable(frame));
    }

    /// <summary>A round button over its name.</summary>
    public static MainMenuFeatureButton Round(string icon, string textKey) =>
        new MainMenuFeatureButton(
            RoundButton(Icon(icon), 76, Theme.Plain),
            Outlined(size: 19).Localized(textKey).Tinted(Theme.Cream)
        ).Sized(104);

    /// <summary>A button that leads nowhere does not call for a click.</summary>
    public void SetCount(int count) => notificationDisplay.Count = theButton.Interactable ? count : 0;

    /// <summary>Greys the button without silencing it.</summary>
    public void SetGreyed(bool isGreyed) => Node.Look = isGreyed ? unavailable : null;

    public void SetAvailable(bool isAvailable)
    {
        theButton.Interactable = isAvailable;
        padlock.SetActive(!isAvailable);
        lockedHint.Body = isAvailable ? "" : Stage.Service<ITextManager>()!.GetText("mainMenu.locked");
        SetGreyed(!isAvailable);
    }

    static void drawMedallion(SKCanvas canvas, Vector2 size)
    {
        var radius = size.X / 2;
        canvas.Disc(radius, radius, radius, Wash.Brass, ink: 4);
        canvas.Disc(radius, radius, radius - 7, Wash.Lit(Theme.Plain.Darker(0.15f)), ink: 2.5f);
    }

    static void drawTile(SKCanvas canvas, Vector2 size, Color color)
    {
        var window = size.Inset(9) with { Bottom = size.Y - 38 };
        canvas.Slab(size.Inset(), 14, Wash.Wood, ink: 4.5f);
        canvas.Radiance(window, 8, (0, color.Lighter(0.3f)), (1, color.Darker(0.3f)));
        canvas.Rim(window, 8, Theme.Ink, 3);
    }
}
