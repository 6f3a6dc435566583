namespace visuals;

/// <summary>The breathing halo behind a card, with motes that drift up from it.</summary>
sealed class CardGlow : Component
{
    const float breathsPerSecond = 0.6f;

    readonly Halo halo;
    readonly ParticleEmitter dust;

    /// <param name="face">Drawn over the glow, and wholly opaque when nothing fades it.</param>
    public CardGlow(CardArt art, Node face)
    {
        this.Hidden().With(halo = new Halo(art, face), dust = new ParticleEmitter(art.GlowDust));
        halo.Looping(breathe);
    }

    public void Show(CardGlowColor color) => halo.Color = dust.Color = CardPalette.Of(color);

    void breathe() =>
        halo.Node.Alpha = 0.86f + 0.14f * (float)Math.Sin(halo.Stage.LoopTime * Math.Tau * breathsPerSecond);

    /// <summary>
    /// Its middle is left out under an opaque face, which hides it. Through a fading card the whole halo shows, and which
    /// is drawn is told only as it is drawn: a fade may begin after the components' update, in the same frame.
    /// </summary>
    sealed class Halo(CardArt art, Node face) : Image(art.Halo)
    {
        // What it draws depends on the face, which lies outside it.
        protected override Likeness? Likeness => null;

        protected override void DrawContent(Painter painter, Rect rect) =>
            painter.DrawSprite(isFaceOpaque() ? art.HaloAroundFace : art.Halo, rect, Color);

        bool isFaceOpaque()
        {
            for (var node = face; node != null; node = node.Parent)
                if (node.Alpha < 1)
                    return false;
            return true;
        }
    }
}
