namespace visuals;

/// <summary>The breathing halo behind a card, with motes that drift up from it.</summary>
sealed class CardGlow : Component
{
    const float breathsPerSecond = 0.6f;

    readonly Image halo;
    readonly ParticleEmitter dust;

    public CardGlow(CardArt art) =>
        this.Hidden().With(halo = new Image(art.Halo), dust = new ParticleEmitter(art.GlowDust));

    public void Show(CardGlowColor color) => halo.Color = dust.Color = CardPalette.Of(color);

    protected override void OnUpdate() =>
        halo.Node.Alpha = 0.86f + 0.14f * (float)Math.Sin(Stage.Time * Math.Tau * breathsPerSecond);
}
