/*
 * Asks the server for the bulk record and hands its inbox to the mail manager, while the base
 * class answers the caller and remembers whether the load succeeded or was refused.
 */
namespace account;

public sealed class LoadUserBulkDataExecutor() : UserRecordExecutor<ServerUserBulkData>(Paths.getBulkUserData);

/// <summary>Fetches the inbox when the player signs in.</summary>
public interface IUserBulkLoader : IUserLoadRequirement;

/// <inheritdoc cref="IUserBulkLoader"/>
public sealed class UserBulkLoader : UserDataService, IUserBulkLoader
{
    public required LoadUserBulkDataExecutor executor { get; init; }
    public required IUserMailManager mailManager { get; init; }

    protected override async Task<bool> fetch()
    {
        if (await request(executor) is not { } bulk)
            return false;

        // A reply without an inbox is stored as an empty one and still counts as loaded.
        mailManager.SetInboxData(bulk.inbox ?? [], isInitialLoad: true);
        return true;
    }
}
