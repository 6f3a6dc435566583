namespace visuals;

/// <summary>The breathing halo behind a card, with motes that drift up from it.</summary>
sealed class CardGlow : Component
{
    const float breathsPerSecond = 0.6f;

    readonly Image halo;
    readonly ParticleEmitter dust;
    readonly Node face;
    readonly (Sprite whole, Sprite aroundFace) halos;

    /// <param name="face">Drawn over the glow, and wholly opaque when nothing fades it.</param>
    public CardGlow(CardArt art, Node face)
    {
        (this.face, halos) = (face, (art.Halo, art.HaloAroundFace));
        this.Hidden().With(halo = new Image(art.Halo), dust = new ParticleEmitter(art.GlowDust));
    }

    public void Show(CardGlowColor color) => halo.Color = dust.Color = CardPalette.Of(color);

    protected override void OnUpdate()
    {
        halo.Node.Alpha = 0.86f + 0.14f * (float)Math.Sin(Stage.Time * Math.Tau * breathsPerSecond);
        // Through a fading card the whole halo shows, so its middle is drawn only then.
        halo.Sprite = isFaceOpaque() ? halos.aroundFace : halos.whole;
    }

    bool isFaceOpaque()
    {
        for (var node = face; node != null; node = node.Parent)
            if (node.Alpha < 1)
                return false;
        return true;
    }
}
