namespace menus;

/// <summary>A hollow bar that fills from the left, with room for a text on it.</summary>
public sealed class Meter : Component
{
    public Meter(Color color)
    {
        Liquid = new Drawing((canvas, size) => ControlArt.Liquid(canvas, size, color), bleed: 0) { FillAmount = 0 };
        this.And(new Drawing(SurfaceArt.Well) { IsShared = true }).With(Liquid.Fill(3), Label.Fill());
    }

    public Image Liquid { get; }
    public Label Label { get; } = Outlined(size: 22);

    /// <summary>From 0 to 1.</summary>
    public float Fraction
    {
        get => Liquid.FillAmount;
        set => Liquid.FillAmount = Math.Clamp(value, 0, 1);
    }

    /// <summary>Fills to the share that is done, and writes it as "3 / 5".</summary>
    public Meter Show(int done, int total)
    {
        (Fraction, Label.Text) = (total > 0 ? (float)done / total : 0, $"{done} / {total}");
        return this;
    }
}
