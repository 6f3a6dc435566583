/*
 * Shows a mission's leader and up to two followers before their faction's backdrop. Show clears
 * the ground and starts a pose for each figure without waiting for it. Each pose places an empty
 * spot at once, then hangs the skeleton on it when loaded.
 */
namespace modes;

/// <summary>A mission's opponent between two followers, on their home ground, over a plate with their name.</summary>
public sealed class OpponentPortrait : Component
{
    const float usualHeight = 400;

    readonly AssetImage backdrop = new(null) { Fit = ImageFit.cover };
    readonly Node ground = new("Ground");
    readonly Label nameText = Outlined(size: 30).Tinted(Theme.Cream);

    public OpponentPortrait() =>
        this.With(
            Group(backdrop.Fill(), ground.Anchored(Anchor.Bottom)).Fill(2).Clipped(),
            new Drawing((canvas, size) => canvas.Rim(size.Inset(1), 9, Theme.Ink, 6)).Fill(),
            Plank(nameText.Sized(290, 36)).Padded(Edges.Of(36, 10)).Anchored(Anchor.Bottom, y: -36)
        );

    public void Show(MissionConfig mission, string name, StaticData data)
    {
        nameText.Text = name;
        // Height 300 gives 0.75, held to 0.9; 600 gives 1.5, held to 1.25.
        var growth = Math.Clamp(Node.Height / usualHeight, 0.9f, 1.25f);
        backdrop.Key = "art/backdrops/" + mission.practiceFaction;
        ground.DestroyChildren();

        // Repeats, unknown cards, cards without a summon object and the leader's own card drop
        // out; Zip then takes two at most.
        var followers = mission
            .enemyDeck.cards.Distinct()
            .Select(encoding => data.CardsByEncodingInt.GetValueOrDefault(encoding))
            .Where(card => card?.cacheSummonObject != null && card.name != mission.enemyPlayerIcon);
        foreach (var (card, x) in followers.Zip([-190, 190]))
            pose(card!.name, x, height: 44, scale: 165 * growth).Forget();
        pose(mission.enemyPlayerIcon, x: 0, height: 34, scale: 280 * growth).Forget();
    }

    async Task pose(string name, float x, float height, float scale)
    {
        var (assets, key) = (Stage.Assets, ArtKeys.Figure(name, "red"));
        // Made before the wait, so that a later Show destroys it and a late skeleton is dropped.
        var spot = new Node(name).At(x, height).Scaled(scale).Under(ground);
        if (await assets.TryLoadAddressable<Skeleton>(key) is not { } skeleton || spot.IsDestroyed)
            return;

        var figure = new SkeletonAnimation(skeleton).Under(spot);
        // About 0.87 at -190 and 1.13 at 190, so the figures do not move in step.
        figure.Speed = 1 + x / 1500;
        figure.Play("idle", loop: true);
        if (x > 0)
            figure.Node.Scale *= new Vector3(-1, 1, 1);
    }
}
