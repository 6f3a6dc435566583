namespace battle;

/// <summary>Unrepeatable chance, for what this device decides before a battle begins.</summary>
public sealed class DeviceRandom : IDeviceRandomPort
{
    public int Next(int limit) => Random.Shared.Next(limit);

    public Guid NewIdentifier() => Guid.NewGuid();
}
