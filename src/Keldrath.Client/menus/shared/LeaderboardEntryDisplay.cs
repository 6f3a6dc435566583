/*
 * Lays out one leaderboard row and exposes its labels and icon, which the board fills in directly;
 * the icon has to be injected before it is given an icon or a rank.
 */
namespace menus;

/// <summary>A row of a leaderboard: place, player and score. Its board fills it.</summary>
public sealed class LeaderboardEntryDisplay : Component
{
    public LeaderboardEntryDisplay() =>
        this.And(new ColumnLayout())
            .With(
                Slip(
                        position.Sized(72),
                        playerIconDisplay,
                        username.Aligned(Anchor.Left).Grow(),
                        Well(score.Sized(120))
                    )
                    .Sized(720, 96)
            );

    public Label position { get; } = Outlined(size: 34);
    /// <summary>
    /// Rich text is off, so markup in a player's name appears as typed.
    /// </summary>
    public Label username { get; } = Strong(size: 30).Configure(label => label.IsRich = false);
    public Label score { get; } = Outlined(size: 28);
    public PlayerIconDisplay playerIconDisplay { get; } = new(76);
}
