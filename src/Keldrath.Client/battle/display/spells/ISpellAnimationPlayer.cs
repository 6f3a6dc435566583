namespace battle;

/// <summary>
/// Plays the sequences of a <see cref="SpellConfig"/>, all at the same time. They run once for the cast and once for
/// the targets, and each step does nothing in the run that it has no use for.
/// </summary>
public interface ISpellAnimationPlayer
{
    Task ExecuteAllSequences(SpellAnimationDisplay cast, IEnumerable<SpellAnimationSequence> sequences);
    Task ExecuteAllSequences(SpellTargetsAnimationDisplay targets, IEnumerable<SpellAnimationSequence> sequences);
}
