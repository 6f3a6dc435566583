namespace account;

public sealed class LoadAccountExecutor() : UserRecordExecutor<ServerAccountData>(Paths.getAccountData);

public sealed class OverrideServerEnvFile
{
    public ServerEnv env;
}

/// <inheritdoc cref="IUserAccountManager"/>
public sealed partial class UserAccountManager() : UserDataService("UserAccountManager"), IUserAccountManager
{
    const string overridePath = "serverEnvOverride";

    public required LoadAccountExecutor executor { get; init; }
    public required IHttpServices httpServices { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IUserAuthManager userAuthManager { get; init; }
    public required IConnectionErrorHandler connectionErrorHandler { get; init; }
    public required IPopupsController popups { get; init; }
    public required IAnalyticsController analytics { get; init; }
    public required IFileDataSystem files { get; init; }
    public required ISignalBus signalBus { get; init; }

    public ServerAccountData AccountData { get; private set; } = new();
    public ServerEnv OverrideServerEnv { get; private set; }
    public int EmailNotificationCount => string.IsNullOrEmpty(AccountData.email) ? 1 : 0;
    public int AccountNotificationCount => EmailNotificationCount;
    public int OptionsNotificationCount => EmailNotificationCount;

    public void LoadServerEnvOverrideFile()
    {
        if (files.LoadFile<OverrideServerEnvFile>(overridePath, encrypted: true) is { } stored)
            OverrideServerEnv = stored.env;
    }

    public void SetOverrideServerEnv(ServerEnv env)
    {
        if (env == ServerEnv.dev && !userIDController.IsDevEnvAccess)
            return;

        OverrideServerEnv = env;
        files.SaveFile(overridePath, new OverrideServerEnvFile { env = env }, encrypted: true);
        announce();
    }

    public void DeleteAccount()
    {
        WriteLog("Time to delete");
        change<SuccessResult>(Paths.deleteAccount, new HttpPost(), "Delete account error", reply =>
        {
            if (reply.success)
                popups.ShowBasicAlert("account.delete.success", then: userAuthManager.Logout);
            else
                connectionErrorHandler.PostError();
        });
    }

    protected override async Task<bool> fetch()
    {
        if (await executor.TryRequest() is not { } record)
        {
            LogError("Load error");
            return false;
        }

        AccountData = record;
        return true;
    }

    protected override void onLoaded() => announce();

    void announce() => signalBus.Dispatch(UserAccountSignalId.stateUpdate);

    /// <summary>Posts a change. Without a usable reply the player gets the connection error, and the result is null.</summary>
    async Task<TReply?> ask<TReply>(string path, HttpPost body, string errorLine, HttpOpts opts = default)
        where TReply : class
    {
        var reply = await httpServices.Ask<TReply>(path, body, opts);
        if (reply == null)
        {
            WriteLog(errorLine);
            connectionErrorHandler.PostError();
        }
        return reply;
    }

    void change<TReply>(string path, HttpPost body, string errorLine, Action<TReply> onReply)
        where TReply : class
    {
        run().Forget();

        async Task run()
        {
            if (await ask<TReply>(path, body, errorLine) is { } reply)
                onReply(reply);
        }
    }

    /// <summary>The server knows the account differently, so the record is fetched anew after the error.</summary>
    void desync()
    {
        WriteLog("Data desync");
        IsLoaded = false;
        connectionErrorHandler.PostError();
    }
}
