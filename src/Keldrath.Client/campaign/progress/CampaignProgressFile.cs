namespace campaign;

public sealed class PersistentCampaignProgressData
{
    public List<PersistentCampaignProgressUserData?>? dataByUser = [];
}

public sealed class PersistentCampaignProgressUserData
{
    public uint userId;
    public List<int>? missionsComplete = [];
}

/// <summary>The missions completed on this device, by player, so that a victory the server never heard of is not lost.</summary>
public sealed class CampaignProgressFile(IFileDataSystem files)
{
    const string CAMPAIGN_PROGRESS_FILE = "_campaignProgress8";

    PersistentCampaignProgressData localFileData =>
        field ??= files.LoadFile<PersistentCampaignProgressData>(CAMPAIGN_PROGRESS_FILE) ?? new();

    public IReadOnlyList<int> MissionsOf(uint userId) => listOf(userId);

    /// <summary>Saves the file if any of them is news to it.</summary>
    public void Add(uint userId, IEnumerable<int> serverIds)
    {
        var known = listOf(userId);
        int[] added = [.. serverIds.Except(known)];
        if (added.Length == 0)
            return;

        known.AddRange(added);
        files.SaveFileAsync(CAMPAIGN_PROGRESS_FILE, localFileData);
    }

    List<int> listOf(uint userId)
    {
        var users = localFileData.dataByUser ??= [];
        var record = users.Find(user => user?.userId == userId);
        if (record == null)
            users.Add(record = new() { userId = userId });
        return record.missionsComplete ??= [];
    }
}
