using SkiaSharp;

namespace modes;

/// <summary>
/// One match of a draft run in its ring: a tick when won, a cross when lost, else its number. The run's popup and screen
/// fill it.
/// </summary>
public sealed class DraftMatchDisplay : Component
{
    static readonly Wash won = Wash.Lit(Color.Hex("#62B83A"));
    static readonly Wash lost = Wash.Lit(Color.Hex("#D5473C"));

    readonly Drawing face;
    MatchResult shown;

    public DraftMatchDisplay()
    {
        face = new Drawing(drawFace);
        this.With(
                Column(4, Stack(face.Fill(), mainImage.Sized(96, 96), winMark, lossMark, number).Sized(104, 104), text)
            )
            .Sized(110, 150);
    }

    public Image mainImage { get; } = new();
    public AssetImage winMark { get; } = Icon("check", 60);
    public AssetImage lossMark { get; } = Icon("close", 60);
    public Label number { get; } = Outlined(size: 40);
    public Label text { get; } = Outlined(size: 26);

    public MatchResult Result => shown;

    /// <summary>A played match shows its result; one still to play shows its number, counted from 1.</summary>
    public void Show(MatchResult result, int position, ITextManager textManager)
    {
        shown = result;
        winMark.SetActive(result == MatchResult.win);
        lossMark.SetActive(result == MatchResult.loss);
        number.SetActive(result is not (MatchResult.win or MatchResult.loss));
        number.Text = $"{position + 1}";
        text.Text = result switch
        {
            MatchResult.win => textManager.GetText("draft.result.win"),
            MatchResult.loss => textManager.GetText("draft.result.loss"),
            _ => "",
        };
        face.Redraw();
    }

    void drawFace(SKCanvas canvas, Vector2 size)
    {
        PlayerIconDisplay.DrawRing(canvas, size);
        var radius = size.X / 2;
        if (shown is MatchResult.win or MatchResult.loss)
            canvas.Disc(radius, radius, radius * 0.87f, shown == MatchResult.win ? won : lost, ink: 3);
    }
}
