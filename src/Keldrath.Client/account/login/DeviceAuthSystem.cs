namespace account;

public sealed class DeviceAuthFile
{
    public string? key;
}

/// <summary>Owns the device key: made once for each installation, and the credential of its device account.</summary>
public interface IDeviceAuthSystem
{
    string GetOrGenerateDeviceToken();
}

/// <inheritdoc cref="IDeviceAuthSystem"/>
public sealed class DeviceAuthSystem(IFileDataSystem files) : IDeviceAuthSystem
{
    const string path = "deviceKey";

    public string GetOrGenerateDeviceToken()
    {
        if (files.LoadFile<DeviceAuthFile>(path, encrypted: true) is { } stored)
            return stored.key ?? "";

        var key = Guid.NewGuid().ToString();
        files.SaveFile(path, new DeviceAuthFile { key = key }, encrypted: true);
        return key;
    }
}
