using System.Numerics;
using visuals;

namespace harness;

/// <summary>
/// The movements of a hand on a battle's screen. In a touch game they arrive as those of a finger. None of them asks
/// the rules: tiles and cards are found where they are drawn.
/// </summary>
public sealed class BattleGestures(HeadlessHost host)
{
    /// <summary>Long enough that two taps in one place are no double tap.</summary>
    const double pauseAfterTap = 0.55;

    public bool IsTouch => host.Stage.Input.MouseActsAsFinger;

    public IReadOnlyList<GridBlock> Tiles => field ??= host.Stage.FindAll<GridBlock>();

    public IReadOnlyList<CardDisplay> Hand => [.. handSlots.Select(slot => slot.cardDisplay!)];

    IEnumerable<CardHudInputReceiver> handSlots =>
        MapReference
            .On(host.Stage)
            .PlayerHandInputReceiverAnchor.FindAll<CardHudInputReceiver>()
            .Where(slot => slot.IsLive);

    public List<Tile> Marked(GridBlock.Highlight highlight) =>
        [.. Tiles.Where(block => block.currentHighlight == highlight).Select(block => block.position)];

    public Vector2 PixelOf(Tile tile) => Tiles.First(block => block.position == tile).Node.ToScreen();

    /// <summary>On the card's cost, which shows however full the hand is.</summary>
    public Vector2 PixelOf(CardInstance card) =>
        handSlots.First(slot => slot.cardDisplay!.cardInstance == card).Node.ToScreen(new(-1.7f, 1.9f));

    public void Tap(Tile tile) => Tap(PixelOf(tile));

    public void Tap(CardInstance card) => Tap(PixelOf(card));

    public void Tap(Vector2 pixel)
    {
        press(pixel);
        host.MouseUp();
        host.RunFor(IsTouch ? pauseAfterTap : 0.05);
    }

    /// <summary>Opens the details: a right click, or a double tap.</summary>
    public void Inspect(Tile tile)
    {
        var pixel = PixelOf(tile);
        if (IsTouch)
            for (var tap = 0; tap < 2; tap++)
            {
                host.MoveTo(pixel);
                host.MouseDown();
                host.MouseUp();
            }
        else
            host.Click(pixel, PointerButton.right);
        host.RunFor(pauseAfterTap);
    }

    /// <summary>Takes a card out of the hand and holds it above its place.</summary>
    public void PickUp(CardInstance card)
    {
        var pixel = PixelOf(card);
        press(pixel);
        MoveTo(pixel + new Vector2(0, host.ScreenSize.Y / 25));
    }

    public void MoveTo(Tile tile) => MoveTo(PixelOf(tile));

    public void MoveTo(Vector2 pixel)
    {
        host.MoveTo(pixel);
        host.Step(2);
    }

    public void LetGo()
    {
        host.MouseUp();
        host.RunFor(0.15);
    }

    public void Drag(CardInstance card, Tile tile) => Drag(card, PixelOf(tile));

    public void Drag(CardInstance card, Vector2 pixel)
    {
        PickUp(card);
        MoveTo(pixel);
        LetGo();
    }

    public void Drag(Tile from, Tile to)
    {
        press(PixelOf(from));
        MoveTo(to);
        LetGo();
    }

    void press(Vector2 pixel)
    {
        MoveTo(pixel);
        host.MouseDown();
        host.Step();
    }
}
