namespace tutorial;

/// <summary>The signed-in player's record in the device's tutorial file.</summary>
public interface ITutorialProgress
{
    /// <summary>Made on first need; null while nobody is signed in.</summary>
    TutorialSaveData? GetData();

    void SaveData();
}

/// <inheritdoc cref="ITutorialProgress"/>
public sealed class TutorialProgress : ITutorialProgress
{
    public const string FILE_PATH_NEW = "CloudSave/tutorialUserData27";

    public required IFileDataSystem fileDataSystem { get; init; }
    public required IUserIDController userIDController { get; init; }

    TutorialSaveDataFile dataFile => field ??= fileDataSystem.LoadFile<TutorialSaveDataFile>(FILE_PATH_NEW) ?? new();

    public TutorialSaveData? GetData() =>
        userIDController.IsUserIdLoaded ? dataFile.FindForUser(userIDController.Id) ?? addRecord() : null;

    public void SaveData() => fileDataSystem.SaveFileAsync(FILE_PATH_NEW, dataFile);

    TutorialSaveData addRecord()
    {
        var record = new TutorialSaveData { userId = userIDController.Id };
        (dataFile.list ??= []).Add(record);
        SaveData();
        return record;
    }
}
