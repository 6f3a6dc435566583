using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using protocol;

namespace harness;

/// <summary>Copies of the compiled content with one thing changed, for a server that plays by something the game does not ship.</summary>
public static partial class ContentCopies
{
    /// <summary>The content's draft week as another kind of draft, in a file of the folder.</summary>
    public static string WithDraftEvent(string staticDataFile, SystemEventType kind, string folder)
    {
        RecordFormat.TryDecode(File.ReadAllBytes(staticDataFile), out string? raw);
        var json = Json.FromBase64(raw!);
        var changed = draftEvent().Replace(json, $"${{key}}{(int)kind}", 1);
        if (changed == json)
            throw new InvalidDataException("The content has no draft event to change");
        var copy = Path.Combine(folder, $"{kind}-content.bytes");
        File.WriteAllBytes(copy, RecordFormat.Encode(Json.ToBase64(changed)));
        return copy;
    }

    /// <summary>The content as the version after the one it is, in a file of the folder; gives the file and that version.</summary>
    public static (string file, int version) AsNextVersion(string staticDataFile, string folder) =>
        asNextVersion(staticDataFile, folder, _ => { });

    /// <summary>
    /// The content as the version after the one it is, with a timed turn of that many seconds before any bonus and,
    /// given one, a mulligan of that many, in a file of the folder: a game signing in to a server that plays by it is
    /// sent it, and counts its clocks alike.
    /// </summary>
    public static string WithClocks(string staticDataFile, string folder, int turnSec, int? mulliganSec = null) =>
        asNextVersion(staticDataFile, folder, document =>
        {
            var config = document["data"]?["GameConfig"]?.AsObject()
                ?? throw new InvalidDataException("The content has no game config to change");
            config["dynamicTurnTimerBase"] = turnSec;
            if (mulliganSec is { } mulligan)
                config["mulliganTurnTimer"] = mulligan;
        }).file;

    static (string file, int version) asNextVersion(string staticDataFile, string folder, Action<JsonObject> change)
    {
        RecordFormat.TryDecode(File.ReadAllBytes(staticDataFile), out string? raw);
        var document = JsonNode.Parse(Json.FromBase64(raw!))!.AsObject();
        change(document);
        var version = document["version"]!.GetValue<int>() + 1;
        document["version"] = version;
        var copy = Path.Combine(folder, $"content-{version}.bytes");
        File.WriteAllBytes(copy, RecordFormat.Encode(Json.ToBase64(document.ToJsonString())));
        return (copy, version);
    }

    [GeneratedRegex("""(?<key>"eventType"\s*:\s*)(2|"asyncDraft")""")]
    private static partial Regex draftEvent();
}
