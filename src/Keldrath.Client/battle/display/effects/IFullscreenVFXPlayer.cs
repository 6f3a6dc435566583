namespace battle;

/// <summary>Plays effects that cover the whole battlefield.</summary>
public interface IFullscreenVFXPlayer
{
    void Setup();
    void ExitBattle();
    void Update();

    /// <summary>Completes when each effect has reached its proceed time.</summary>
    Task PlayAnimations(IEnumerable<string> names);
}
