namespace menus;

/// <summary>Says that the disk is full. The only way on is to quit.</summary>
public sealed class DiskSpaceAlert(IHost host) : IDiskSpaceAlert
{
    public required IPopupsController popupsController { get; init; }

    public void ShowDiskSpaceAlert() => popupsController.ShowBasicAlert("system.diskSpace", host.Quit);
}
