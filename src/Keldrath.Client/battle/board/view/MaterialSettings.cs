namespace battle;

/// <summary>How a figure is shaded and outlined, which tells what it can still do.</summary>
/// <param name="effectAmount">How far its colours are drained, from 0 to 1.</param>
/// <param name="brightnessAmount">1 is normal; 3 is the glare of ice.</param>
/// <param name="playerTint">What is drained is replaced by a hint of its team's colour.</param>
public readonly record struct MaterialSettings(
    float effectAmount,
    float brightnessAmount,
    bool playerTint,
    bool greenHighlight = false,
    bool orangeHighlight = false
)
{
    public static MaterialSettings Normal => new(0, 1, playerTint: true);

    /// <summary>The amounts change gradually; the switches are the target's from the start.</summary>
    public static MaterialSettings Blend(MaterialSettings from, MaterialSettings to, float t) =>
        to with
        {
            effectAmount = float.Lerp(from.effectAmount, to.effectAmount, t),
            brightnessAmount = float.Lerp(from.brightnessAmount, to.brightnessAmount, t),
        };
}
