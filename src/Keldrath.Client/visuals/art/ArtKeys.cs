namespace visuals;

/// <summary>The asset keys of everything made from a recipe. A name is a card's, a map object's or one of the cast's.</summary>
public static class ArtKeys
{
    internal const string Figures = "figures";
    internal const string FigureTraits = "traits";
    internal const string Pictures = "pictures";
    internal const string Portraits = "portraits";
    internal const string Actors = "actors";
    internal const string Icons = "avatars";

    /// <summary>A <see cref="Skeleton"/>, or a template of its <see cref="SkeletonAnimation"/>; the team is blue, red or grey.</summary>
    public static string Figure(string name, string team) => $"{Figures}/{name}_{team}";

    /// <summary>The name that an emote's figure goes by.</summary>
    public static string EmoteFigureName(string emote) => "emote_" + emote;

    /// <summary>A figure's <see cref="visuals.FigureTraits"/>.</summary>
    public static string Traits(string name) => $"{FigureTraits}/{name}";

    /// <summary>A card's picture: a sprite of 360 by 300. With a team (blue, red or grey) its figures wear that team's colour.</summary>
    public static string Picture(string name, string? team = null) =>
        team == null ? $"{Pictures}/{name}" : $"{Pictures}/{team}/{name}";

    /// <summary>A figure from the waist up, on nothing: a sprite of 256 by 256.</summary>
    public static string Portrait(string name) => $"{Portraits}/{name}";

    /// <summary>A whole figure in a mood, or in its own, as story scenes show it: a sprite of 880 by 880.</summary>
    public static string Actor(string name, string mood = "") => $"{Actors}/{name}/{mood}";

    /// <summary>An actor in the enemy's colour.</summary>
    public static string Foe(string name) => Actor($"red/{name}");

    /// <summary>A face on a disc, as a player's icon: a sprite of 256 by 256.</summary>
    public static string Icon(string name) => $"{Icons}/{name}";
}
