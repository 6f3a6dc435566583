/*
 * Turns the lines of a scene's script into StorytellingEventConfig records, each declared under
 * the scene and appended to its eventList. addScript walks the lines in order and keeps a running
 * set of stage fields, which enter updates whenever a line names a side. That set is bound onto
 * each line that is kept, so a line only has to write what changes.
 */
namespace content;

// A story scene written like a play. Each line says what changes: "left" and "right" name a character and an
// expression, the side named last speaks, and "says" is the text. Any other key is a field of the line.
sealed partial class RecordBinder
{
    sealed record StageSide(string key, string characterField, string imageField);

    static readonly StageSide[] stageSides =
    [
        new("left", nameof(StorytellingEventConfig.characterLeft), nameof(StorytellingEventConfig.imageLeft)),
        new("right", nameof(StorytellingEventConfig.characterRight), nameof(StorytellingEventConfig.imageRight)),
    ];

    void addScript(Entry scene, Place place, YamlSequenceNode script)
    {
        var onStage = new Dictionary<string, YamlNode>();
        foreach (var (index, node) in script.Index())
        {
            // The number counts skipped lines too, so when the second line is refused the third
            // still gets a key ending in ".3".
            var (at, textKey) = (place.At(node), $"story.{scene.name}.{index + 1}");
            if (node is not YamlMappingNode written || valueOf(written, "says") is not { } text)
            {
                faults.Add(at, "a line of a script needs \"says\"");
                continue;
            }

            texts.Add(textKey, at, text);
            var line = new StorytellingEventConfig { dialogKey = textKey };
            if (Declare(line, at, new YamlMappingNode(), scene.name, scene) is not { } entry)
                continue;

            foreach (var (key, value) in written)
                if (Array.Find(stageSides, side => side.key == key.ToString()) is { } side)
                    enter(side, value.ToString(), onStage);
                else if (key.ToString() != "says")
                    bind(entry, key.ToString(), at, value);
            // Binding these last lets the stage win over a field of the same name written on the
            // line.
            foreach (var (field, value) in onStage)
                bind(entry, field, at, value);
            ((StorytellingConfig)scene.record).eventList.Add(line);
        }
    }

    static void enter(StageSide side, string role, Dictionary<string, YamlNode> onStage)
    {
        var words = role.Split(' ', 2);
        var isRight = side.key == "right";
        // "knight very angry" gives the character "knight" and the image "very angry"; "knight"
        // alone replaces the earlier expression with an empty one.
        onStage[side.characterField] = words[0];
        onStage[side.imageField] = words.ElementAtOrDefault(1) ?? "";
        onStage[nameof(StorytellingEventConfig.isRightCharacterSpeaking)] = $"{isRight}";
        if (isRight)
            onStage[nameof(StorytellingEventConfig.showRightCharacter)] = $"{true}";
    }
}
