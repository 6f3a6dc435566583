using SkiaSharp;

namespace menus;

/// <summary>The emblem that a number stands on.</summary>
public enum StatKind
{
    attack,
    health,
    armor,
    cost,
}

/// <summary>How a number compares with what is printed on the card.</summary>
public enum StatTone
{
    normal,
    raised,

    /// <summary>Wounded or weakened: the emblem turns pale, so that a red number can be read on it.</summary>
    lowered,
}

/// <summary>A number on a sword, a heart, a shield or a coin, 64 units across.</summary>
public sealed class StatBadge : Component
{
    const float side = 64;

    static readonly Color loweredText = Color.Hex("#C4101E");

    readonly StatKind kind;
    readonly Drawing emblem;
    readonly Label label = Outlined(size: 34);
    bool isPale;

    public StatBadge(StatKind kind)
    {
        this.kind = kind;
        emblem = new Drawing((canvas, _) => canvas.At(side / 2, side / 2, 1, draw), bleed: 14);
        this.Sized(side, side).And(emblem).With(label.Sized(46, 44));
    }

    public string Text => label.Text;

    public StatBadge Show(int value, StatTone tone = StatTone.normal) => Show($"{value}", tone);

    public StatBadge Show(string text, StatTone tone = StatTone.normal)
    {
        var turnsPale = tone == StatTone.lowered && kind != StatKind.cost;
        if (isPale != turnsPale)
            emblem.Redraw();
        isPale = turnsPale;

        label.Text = text;
        label.OutlineColor = isPale ? Color.White : Theme.Ink;
        (label.OutlineWidth, label.OutlineDrop) = isPale ? (0.14f, 0) : (0.2f, 0.07f);
        label.Color = tone switch
        {
            StatTone.raised => Theme.Buffed,
            StatTone.lowered => isPale ? loweredText : Theme.Hurt,
            _ => Color.White,
        };
        return this;
    }

    void draw(SKCanvas canvas)
    {
        switch (kind)
        {
            case StatKind.attack:
                BadgeArt.AttackBadge(canvas, isPale);
                break;
            case StatKind.health:
                BadgeArt.HealthBadge(canvas, isPale);
                break;
            case StatKind.armor:
                BadgeArt.ArmorBadge(canvas, isPale);
                break;
            default:
                canvas.At(0, 0, 0.66f, BadgeArt.Coin);
                break;
        }
    }
}
