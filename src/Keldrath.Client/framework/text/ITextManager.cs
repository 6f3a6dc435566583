namespace framework;

/// <summary>The one source of what the player reads. Texts keep their "##" marks for the caller to fill.</summary>
public interface ITextManager : IAppSubsystem, ITextPort
{
    Task Preload();

    /// <summary>The text as that version of the static data has it. A missing text is an error, and reads as empty.</summary>
    string GetText(string key, int version);

    /// <summary>For a key that need not exist: its text, or null.</summary>
    string? FindText(string key, int? version = null);
}
