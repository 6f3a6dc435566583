namespace engine;

/// <summary>Where an application keeps what must outlast a run.</summary>
public static class DataDirectory
{
    /// <summary>The platform's usual place for the application's data.</summary>
    public static string For(string application) =>
        Path.Combine(
            Environment.GetFolderPath(
                Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.DoNotVerify
            ),
            application
        );
}
