namespace decks;

/// <summary>A deck row's card shown large beside the list, over a shade, while the row is pointed at or held.</summary>
public sealed class DeckCardPreview(ICardDisplayManager cardDisplayManager, IMaterialManager materialManager)
{
    const float fadeSeconds = 0.05f;
    const float backgroundSeconds = 0.2f;
    const float scale = 0.75f;
    const float gap = 24;

    public MiniCardDisplay? current { get; private set; }
    public CardDisplay? face { get; private set; }
    public Tween? backgroundTween { get; private set; }

    /// <summary>Shows the row's card, or with none lets the shade fade. False, with nothing done, if it shows that already.</summary>
    /// <param name="layer">Over the whole screen.</param>
    /// <param name="list">The card stands left of it.</param>
    public bool Show(MiniCardDisplay? row, Node layer, Node list, Node background, int version, float listScale)
    {
        if (current == row)
            return false;

        ReleaseFace();
        current = row;
        backgroundTween?.Kill();
        if (row == null)
        {
            backgroundTween = background
                .TweenAlpha(0, backgroundSeconds)
                .SetDelay(fadeSeconds)
                .OnComplete(() => background.SetActive(false));
            return true;
        }

        var shown = cardDisplayManager.Create(row.baseCardId, CardOptions.DEFAULT, version);
        shown.SetMode(false);
        shown.Hover.SetMouseoverButtonResponse(false);
        shown.Tooltips.SetTooltip(false);
        shown.Look.SetShiny(row.isShiny);
        shown.Look.SetMaterial(materialManager.SpriteDefault);
        shown.Under(layer);
        shown.Node.Placement.IgnoresLayout = shown.Node.IgnoresPointer = true;
        shown.Node.Scale = new(scale * listScale);
        shown.Node.Placement.Pivot = Anchor.Centre;
        shown.Node.Position = besideList(row, shown, layer, list);
        shown.Look.SetAlpha(0);
        shown.TweenAlpha(1, fadeSeconds);
        face = shown;

        // Only a shade: the pointer goes on to the rows, so that the next one can be looked at.
        background.IgnoresPointer = true;
        background.SetActive(true);
        backgroundTween = background.TweenAlpha(1, backgroundSeconds);
        return true;
    }

    public void StopFade() => backgroundTween?.Kill();

    public void ReleaseFace()
    {
        if (face == null)
            return;
        face.Look.SetAlpha(1);
        cardDisplayManager.Release(face);
        face = null;
    }

    /// <summary>Left of the list, level with the row, and wholly on the screen.</summary>
    static Vector3 besideList(MiniCardDisplay row, CardDisplay shown, Node layer, Node list)
    {
        var listLeft = layer.ToLocal(list.ToWorld(new(list.Rect.Left, 0, 0))).X;
        var rowY = layer.ToLocal(row.centerPoint.WorldPosition).Y;
        var half = shown.Node.Size * shown.Node.Scale.X / 2;
        var reach = layer.Size.Y / 2 - half.Y - gap;
        return new(listLeft - half.X - gap, Math.Clamp(rowY, -reach, reach), 0);
    }
}
