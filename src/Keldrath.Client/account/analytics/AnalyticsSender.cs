/*
 * Builds JSON events and user identifications and posts them to the analytics service. LogEvent
 * moves to the main thread, where describeEvent joins the caller's properties with build, rank and
 * account data; Identify builds its body directly on the calling thread. Both end in send, which
 * adds the key and retries through tryPost without the caller waiting. Setup supplies the build
 * number and rank callback, and Identify sends nothing until that has happened and a user id is
 * loaded.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace account;

/// <summary>Wraps events for the analytics service and sends each at once; one that cannot be delivered is dropped.</summary>
public sealed class AnalyticsSender
{
    public const string REVISION_TAG = "tutorial_rev14";

    const string platform = "android";
    const int maxTries = 5;

    // The service's number for English, the one language the game runs in.
    const int language = 10;

    public required IUserIDController userIDController { get; init; }
    public required IHttpTransport transport { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IClock clock { get; init; }
    public required BuildConfig buildConfig { get; init; }
    public required AppSettings settings { get; init; }

    int appVersion;
    Func<int>? getRankTier;

    /// <summary>
    /// Any build other than prod reports with the test key, which keeps its events apart from
    /// production data.
    /// </summary>
    string apiKey => buildConfig.buildFlag == BuildType.prod ? settings.analyticsProdKey : settings.analyticsTestKey;
    bool isSwitchedOff => apiKey == "" || settings.analyticsServer == "";
    /// <summary>
    /// Events go out without a user while this is false; identifications don't go out at all.
    /// </summary>
    bool knowsUser => getRankTier != null && userIDController.IsUserIdLoaded;
    string userId => $"serverId{userIDController.Id}";
    long nowMs => (long)(clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    public void Setup(int buildNumber, Func<int> getRankTier) =>
        (appVersion, this.getRankTier) = (buildNumber, getRankTier);

    /// <summary>May be called from any thread.</summary>
    public void LogEvent(string name, object? properties = null) =>
        mainThread.Run(() =>
        {
            // Built when the main thread runs the action, so time, rank and user are those of that
            // moment, not of the LogEvent call.
            var envelope = new JsonObject
            {
                ["app_version"] = appVersion,
                ["events"] = new JsonArray(describeEvent(name, properties)),
                ["options"] = new JsonObject { ["min_id_length"] = 1 },
            };
            if (isSwitchedOff)
                Log.Trace("[AnalyticsController] Skip event because no api key: " + envelope.ToJsonString());
            else
                send("/2/httpapi", envelope).Forget();
        });

    public void Identify(string? promoCode = null)
    {
        if (!knowsUser || isSwitchedOff)
            return;

        // The day of this call in UTC, as month/day/year whatever the device's culture. Under
        // $setOnce the service keeps the first one it received.
        var installDate = clock.UtcNow.ToString("d", CultureInfo.InvariantCulture);
        var setOnce = new JsonObject
        {
            ["revision_tag"] = REVISION_TAG,
            ["app_version"] = appVersion,
            ["platform"] = platform,
            ["install_date"] = installDate,
        };
        if (promoCode != null)
            setOnce["promoCode"] = promoCode;

        var identification = new JsonObject
        {
            ["user_id"] = userId,
            ["time"] = nowMs,
            ["app_version"] = appVersion,
            ["revision_tag"] = REVISION_TAG,
            ["platform"] = platform,
            ["user_properties"] = new JsonObject { ["$setOnce"] = setOnce },
            ["language"] = language,
            ["install_date"] = installDate,
        };
        addAccount(identification);
        send("/identify", new JsonObject { ["identification"] = identification }).Forget();
    }

    JsonObject describeEvent(string name, object? own)
    {
        // Null gives an empty object. Anything else must serialize to a JSON object, as AsObject
        // throws on a list or a bare value. The shared keys are written afterwards and replace any
        // of the same name.
        var properties = JsonSerializer.SerializeToNode(own)?.AsObject() ?? [];
        properties["revision_tag"] = REVISION_TAG;
        properties["platform"] = platform;
        // The callback is asked for every event, so the rank is current; -1 means Setup hasn't
        // run.
        properties["userRank"] = getRankTier?.Invoke() ?? -1;

        var described = new JsonObject
        {
            ["event_type"] = name,
            ["time"] = nowMs,
            ["event_properties"] = properties,
            ["app_version"] = appVersion,
            ["revision_tag"] = REVISION_TAG,
            ["platform"] = platform,
            ["language"] = language,
        };
        if (knowsUser)
        {
            described["user_id"] = userId;
            addAccount(described);
            addAccount(properties);
        }
        return described;
    }

    void addAccount(JsonObject target)
    {
        target["accountAgeDays"] = userIDController.GetAccountAgeDays();
        target["attributionStr"] = userIDController.AttributionStr;
    }

    async Task send(string path, JsonObject body)
    {
        // Taken before the key is inserted, so that the log lines don't contain it.
        var withoutKey = body.ToJsonString();
        body.Insert(0, "api_key", apiKey);
        Log.Info("[AnalyticsController] Raw event: " + withoutKey);

        for (var tries = 1; ; tries++)
        {
            var reply = await tryPost(settings.analyticsServer + path, body.ToJsonString());
            Log.Info($"[AnalyticsController] Complete: {(int?)reply?.status ?? 0}, evt: {withoutKey}");
            // A bad request ends the tries because the same body would be refused again. No reply
            // at all counts as a failure and is logged as status 0.
            if (reply is { IsSuccess: true } or { status: HttpStatusCode.BadRequest } || tries == maxTries)
                return;
            // Waits 1, 2, 4 and 8 seconds after tries one to four, 15 seconds in all; the fifth
            // failure gives up.
            await mainThread.Seconds(1 << (tries - 1));
        }
    }

    /// <summary>
    /// Turns a network failure or timeout into null so that send can retry; other exceptions pass
    /// through and end the sending.
    /// </summary>
    async Task<HttpReply?> tryPost(string url, string json)
    {
        try
        {
            return await transport.Send(url, json);
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }
}
