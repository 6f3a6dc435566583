using System.Diagnostics.CodeAnalysis;

namespace engine;

/// <summary>Rich text in its node's rectangle, which takes the text's size unless it has its own.</summary>
public class Label(string text = "") : Graphic
{
    const int shrinkSteps = 6;

    List<Symbol>? symbols;
    ShapedText? shaped;

    // A worker has been asked to make the glyphs of the text as shaped now.
    bool isMakingGlyphs;

    // What the sprite tags showed when last asked, and how often that has changed: the stage may give other art.
    Sprite?[] inlineSprites = [];
    int inlineChanges;

    [AllowNull]
    public string Text
    {
        get;
        set => change(ref field, value ?? "");
    } = text;

    public Font Font
    {
        get;
        set => change(ref field, value);
    } = Font.Medium;

    public float FontSize
    {
        get;
        set => change(ref field, value);
    } = 25;

    /// <summary>Text that does not fit shrinks, as far as this size. Null never shrinks.</summary>
    public float? MinFontSize
    {
        get;
        set => change(ref field, value);
    }

    public bool Wraps
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>False shows tags as they are: for text that a player wrote.</summary>
    public bool IsRich
    {
        get;
        set => change(ref field, value);
    } = true;

    /// <summary>An <see cref="Anchor"/>.</summary>
    public Vector2 Alignment
    {
        get;
        set => change(ref field, value);
    } = Anchor.Centre;

    /// <summary>The height of a line, as a share of the font size.</summary>
    public float LineSpacing
    {
        get;
        set => change(ref field, value);
    } = 1.2f;

    /// <summary>Extra room after each letter, as a share of the font size.</summary>
    public float LetterSpacing
    {
        get;
        set => change(ref field, value);
    }

    public Color OutlineColor
    {
        get;
        set => restyle(ref field, value);
    }

    /// <summary>The width of the stroke, half of which shows, as a share of the font size.</summary>
    public float OutlineWidth
    {
        get;
        set => restyle(ref field, value);
    } = 0.2f;

    /// <summary>How far the outline is repeated below the text, as a share of the font size.</summary>
    public float OutlineDrop
    {
        get;
        set => restyle(ref field, value);
    } = 0.07f;

    /// <summary>The text without its tags.</summary>
    public string PlainText => IsRich ? Markup.Strip(Text) : Text;

    /// <summary>What the text covers, in local space.</summary>
    public Rect TextBounds => shape(Node.Rect).Bounds;

    public int LineCount => shape(Node.Rect).Flow.Lines.Count;

    /// <summary>The font size after shrinking.</summary>
    public float ShownFontSize => FontSize * shape(Node.Rect).Flow.Scale;

    protected internal override Rect? Bounds => shape(Node.SettledRect).Bounds.Shrink(-FontSize / 2);

    // Upright glyphs are copied from their shapes' pixels, made once whatever the clip.
    internal override bool TellsCurves(List<Rect> curves) => true;

    /// <summary>Its text shows sprites, which the stage gives it each time it is drawn.</summary>
    internal bool ShowsSprites => shape(Node.SettledRect).Sprites.Count > 0;

    // The shaped text is made anew whenever the text, its settings or its rectangle change.
    protected internal override Likeness? Likeness
    {
        get
        {
            var text = shape(Node.SettledRect);
            return new(text, Color, new(OutlineWidth, OutlineDrop, inlineLook(text), 0), OutlineColor);
        }
    }

    /// <summary>
    /// Lays out now the text of every label shown in a branch whose text or room has changed, as the next frame would
    /// as it first tells how the branch looks: for a branch changed once a frame is handed over, whose next frame
    /// would otherwise shape it before it can be shown. Text that shrinks to fit is shaped several times over.
    /// </summary>
    public static void ShapeAllIn(Node branch)
    {
        if (!branch.Active)
            return;
        foreach (var component in branch.ComponentList)
            if (component is Label { Enabled: true } label)
                label.shape(branch.Rect);
        foreach (var child in branch.ChildList)
            ShapeAllIn(child);
    }

    /// <summary>The room the text needs at full size.</summary>
    public Vector2 PreferredSize(float maxWidth = float.PositiveInfinity) => flow(1, maxWidth).Size;

    /// <summary>The id of the <c>&lt;link&gt;</c> shown at a pixel.</summary>
    public string? LinkAt(Vector2 pixel)
    {
        var point = Node.FromScreen(pixel);
        return shape(Node.Rect).Runs.Find(run => run.area.Contains(point)).style.link;
    }

    protected internal override Vector2? Measure(float maxWidth)
    {
        var size = PreferredSize(maxWidth);
        return MinFontSize == null ? size : size with { X = Math.Min(size.X, maxWidth) };
    }

    protected internal override void Draw(Painter painter)
    {
        var text = shape(Node.SettledRect);
        if (painter.IsPreparing && painter.IsLive && !isMakingGlyphs)
            makeGlyphsAhead(painter, text);
        if (OutlineColor.a > 0)
            drawOutline(painter, text);
        foreach (var (glyphs, style, _) in text.Runs)
            painter.Canvas.DrawText(glyphs, 0, 0, painter.Fill(style.color is { } own ? fade(own) : Color));
        foreach (var (name, area) in text.Sprites)
            if (inlineSprite(name) is { } sprite)
                painter.DrawSprite(sprite, area.Fit(sprite.Size), fade(Color.White));
    }

    protected override void OnDestroyed() => forgetShape();

    /// <summary>A number that changes whenever a sprite tag comes to show other art, or none.</summary>
    int inlineLook(ShapedText text)
    {
        if (inlineSprites.Length != text.Sprites.Count)
            (inlineSprites, inlineChanges) = (new Sprite?[text.Sprites.Count], inlineChanges + 1);
        for (var i = 0; i < inlineSprites.Length; i++)
            if (inlineSprite(text.Sprites[i].name) is var sprite && sprite != inlineSprites[i])
                (inlineSprites[i], inlineChanges) = (sprite, inlineChanges + 1);
        return inlineChanges;
    }

    Sprite? inlineSprite(string name) =>
        Node.StageOrNull?.InlineSprites?.Invoke(name) is { IsDisposed: false } sprite ? sprite : null;

    Color fade(Color color) => color.WithAlpha(color.a * Color.a);

    void makeGlyphsAhead(Painter painter, ShapedText text)
    {
        isMakingGlyphs = true;
        var colours = new SKColor[text.Runs.Count];
        for (var i = 0; i < colours.Length; i++)
            colours[i] = painter.Fill(text.Runs[i].style.color is { } own ? fade(own) : Color).Color;
        (float, float, SKColor)? outline =
            OutlineColor.a > 0 ? (OutlineWidth, OutlineDrop, painter.Fill(fade(OutlineColor)).Color) : null;
        painter.Glyphs.Ask(text, painter.Canvas.TotalMatrix, colours, outline);
    }

    void drawOutline(Painter painter, ShapedText text)
    {
        foreach (var (glyphs, style, _) in text.Runs)
        {
            var size = style.size * text.Flow.Scale;
            var stroke = painter.Stroke(fade(OutlineColor), size * OutlineWidth);
            if (OutlineDrop != 0)
                painter.Canvas.DrawText(glyphs, 0, size * OutlineDrop, stroke);
            painter.Canvas.DrawText(glyphs, 0, 0, stroke);
        }
    }

    ShapedText shape(Rect rect)
    {
        if (shaped?.Rect != rect)
            forgetShape();
        return shaped ??= new ShapedText(largestThatFits(rect.size), rect, Alignment);
    }

    TextFlow largestThatFits(Vector2 room)
    {
        var best = flow(1, room.X);
        if (MinFontSize is not { } least || least >= FontSize || best.FitsIn(room))
            return best;

        best = flow(least / FontSize, room.X);
        for (var (tooLarge, step) = (1f, 0); step < shrinkSteps; step++)
        {
            var candidate = flow((best.Scale + tooLarge) / 2, room.X);
            if (candidate.FitsIn(room))
                best = candidate;
            else
                tooLarge = candidate.Scale;
        }
        return best;
    }

    TextFlow flow(float scale, float maxWidth) =>
        new(
            symbols ??= Markup.Parse(Text, new(Font, FontSize), IsRich),
            scale,
            Wraps ? maxWidth : float.PositiveInfinity,
            FontSize,
            LineSpacing,
            LetterSpacing
        );

    void change<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return;
        (setting, symbols) = (value, null);
        forgetShape();
        InvalidateLayout();
        MarkNodeChanged();
    }

    void restyle<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return;
        setting = value;
        MarkNodeChanged();
    }

    void forgetShape()
    {
        shaped?.Dispose();
        (shaped, isMakingGlyphs) = (null, false);
    }
}
