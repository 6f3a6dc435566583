namespace framework;

/// <summary>Lets an app-wide service reach the listeners inside the running battle, which has a bus of its own.</summary>
public interface IBattleSignals
{
    ISignalBus? BattleSignalBus { get; }
}
