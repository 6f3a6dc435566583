namespace battle;

/// <summary>What the hand, the panels and played cards all do with a face.</summary>
static class CardMoves
{
    /// <summary>The angles of a card that shows its back.</summary>
    public static readonly Vector3 FaceDown = new(0, 180, 0);

    /// <summary>A card that rises from the board starts small, and turned away.</summary>
    public static CardDisplay.Position LyingAt(Vector3 point) => new(point, 0.4f, new(120, -30, 0));

    /// <summary>The point of an anchor's plane that covers something else on the screen.</summary>
    public static Vector3 PointOver(this Node anchor, Node other) => new(anchor.FromScreen(other.ToScreen()), 0);

    /// <summary>Replaces a running fade.</summary>
    public static Tween FadeTo(this CardDisplay face, float alpha, float seconds)
    {
        face.Look.KillAlphaTween();
        return face.Look.AlphaTween = face.TweenAlpha(alpha, seconds);
    }

    public static void PlayCardSound(this IAudioSystem audio, CardDisplay face, SoundKey sound, SoundKey foilSound)
    {
        audio.PlaySound(sound, face);
        if (face.Look.IsShiny)
            audio.PlaySound(foilSound, face);
    }

    /// <summary>Gives back every face of a list, and empties it.</summary>
    public static void ReleaseAll(this IBattleCardCreator creator, List<CardDisplay> faces)
    {
        faces.ForEach(creator.Release);
        faces.Clear();
    }
}
