using SkiaSharp;

namespace visuals;

public sealed partial class Atelier
{
    public static readonly SKSize ActorSize = new(880, 880);

    const string moodsFile = "display/figures/moods.yaml";

    readonly Dictionary<string, Recipe> moods;
    readonly Recipe swappable;

    /// <summary>No mood at all is the figure's own.</summary>
    public bool HasMood(string mood) => mood == "" || moods.ContainsKey(mood);

    /// <summary>Paints a whole figure in a mood, from the origin to <see cref="ActorSize"/>, for a story scene.</summary>
    public void PaintActor(SKCanvas canvas, string name, string team, string mood)
    {
        var recipe = figureRecipe(name);
        var doll = make(mood == "" ? recipe : inMood(recipe, moods[mood])).doll;

        // The figure keeps its size from mood to mood, so it leaves room for all of them.
        var bounds = moods.Values.Select(it => make(inMood(recipe, it)).doll.Bounds).Aggregate(SKRect.Union);
        var reach = Math.Max(-bounds.Left, bounds.Right);
        var scale = Math.Min(5, Math.Min(ActorSize.Width / 2 / (reach + 4), (ActorSize.Height - 80) / -bounds.Top));
        using var placed = new SKAutoCanvasRestore(canvas);
        canvas.Translate(ActorSize.Width / 2, ActorSize.Height - 60);
        canvas.Scale(scale);
        doll.Paint(canvas, wardrobe.TeamColor(team));
    }

    Recipe inMood(Recipe figure, Recipe mood)
    {
        var face = figure.Words("face").Select(part => swapped(swapped(part, "eyes"), "mouth"));
        var isHumanoid = figure["body"] != null || figure["face"] != null;
        if (isHumanoid && mood["stance"] is { } stance)
            figure = figure.With("stance", stance);
        return figure["face"] == null ? figure : figure.With("face", string.Join(' ', face));

        string swapped(string part, string feature) =>
            swappable.Words(feature).Contains(part) ? mood[feature] ?? part : part;
    }
}
