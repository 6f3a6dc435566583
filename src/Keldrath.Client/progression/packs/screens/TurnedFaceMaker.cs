namespace progression;

/// <summary>
/// Has workers make the faces of a pack's cards lying face down as they will look once turned, so that a turn draws its
/// face from pictures made ahead rather than on the game's thread, part by part.
/// </summary>
/// <remarks>
/// A card's face, once turned, was made into its picture on the game's thread in the frame after the turn ended, and
/// again once the pointer left it: each a long frame. While the card lies face down, workers make both pictures, as it
/// will look under the pointer and off it, and one at each step of its turn that shows the face.
/// </remarks>
public sealed class TurnedFaceMaker(Ease turn)
{
    // A turning card's frame, gem and cost come in by tenths rather than smoothly: the face at each step that shows is
    // made ahead while the card lies face down, and each frame of the turn is drawn from one picture of it rather than
    // part by part.
    const int fadeSteps = 10;

    // The screen's perspective shows the face of a card beside its middle before the card stands edge on: from about a
    // third of the way round.
    const float turnShowingFace = 1 / 3f;

    // The cards face down whose faces are still to be made as they will look once turned, and the size each rests at.
    readonly Dictionary<CardDisplay, float> facesToMake = [];
    Stage? makingFacesOn;
    float[]? fadeStepsShown;

    /// <summary>The frame, gem and cost, which a card face down holds clear, shown as far as that.</summary>
    public static void SetParts(CardDisplay card, float alpha)
    {
        foreach (var part in (Graphic[])[card.bgRenderer, card.coinImage, card.cost])
            part.Color = Color.White.WithAlpha(alpha);
    }

    /// <summary>
    /// Shows the frame, gem and cost at that point of their fade as the card turns, at the step made ahead nearest to it.
    /// </summary>
    public static void SetPartsAt(CardDisplay card, float progress) => SetParts(card, stepOf(progress));

    /// <summary>Has the face of a card lying face down made, as it will look turned at that size.</summary>
    public void MakeAhead(CardDisplay card, float scale)
    {
        facesToMake[card] = scale;
        if (makingFacesOn != null)
            return;
        makingFacesOn = card.Stage;
        makingFacesOn.Updated += makeFaces;
    }

    /// <summary>Makes no more faces, of these cards or of any.</summary>
    public void Stop()
    {
        facesToMake.Clear();
        if (makingFacesOn != null)
            makingFacesOn.Updated -= makeFaces;
        makingFacesOn = null;
    }

    /// <summary>
    /// Sets each card face down as it will stand once turned, has its face made so, under the pointer and off it and at
    /// the steps of its turn, and sets it back before the frame is drawn.
    /// </summary>
    void makeFaces()
    {
        foreach (var card in facesToMake.Keys)
            if (!card.FlippedOverMode)
                facesToMake.Remove(card);
        if (facesToMake.Count == 0)
        {
            Stop();
            return;
        }

        var cards = facesToMake.Keys.ToArray();
        var fronts = cards.Select(card => card.front).ToArray();
        var faceDown = cards.Select(asTurned).ToArray();
        var made = makingFacesOn!.MakeAhead(fronts);
        foreach (var card in cards)
            card.body.Look = null;
        made &= makingFacesOn.MakeAhead(fronts);
        // As it turns, unbrightened, at each step of its parts' fade that shows.
        foreach (var alpha in fadeStepsShown ??= stepsShowingFace(turn))
        {
            foreach (var card in cards)
                SetParts(card, alpha);
            made &= makingFacesOn.MakeAhead(fronts);
        }
        foreach (var (card, state) in cards.Zip(faceDown))
            state.Restore(card);
        if (made)
            Stop();
    }

    /// <summary>Sets the card as it stands once turned, under the pointer; says how it stood.</summary>
    FaceDown asTurned(CardDisplay card)
    {
        var state = new FaceDown(
            card.Node.Rotation,
            card.Node.Scale,
            card.Node.Alpha,
            card.body.Look,
            card.Shroud.Color,
            [card.bgRenderer.Color, card.coinImage.Color, card.cost.Color]
        );
        card.Node.Rotation = Quaternion.Identity;
        card.Scaled(facesToMake[card]);
        card.Node.Alpha = 1;
        card.body.Look = CardHover.Brightened;
        card.Shroud.Color = CardDisplay.ShroudAt(0);
        SetParts(card, 1);
        return state;
    }

    /// <summary>The parts' alpha at that point of their fade, to the step below or above, whichever is nearer.</summary>
    static float stepOf(float progress) => MathF.Round(progress * fadeSteps) / fadeSteps;

    /// <summary>
    /// The steps of the parts' fade short of whole that a turn shows: its face shows from a point of the turn on, and
    /// the parts come in over its first half.
    /// </summary>
    static float[] stepsShowingFace(Ease turn)
    {
        var (before, after) = (0f, 1f);
        for (var halving = 0; halving < 24; halving++)
        {
            var middle = (before + after) / 2;
            (before, after) = turn.At(middle) < turnShowingFace ? (middle, after) : (before, middle);
        }
        var first = (int)MathF.Round(stepOf(Tweens.DefaultEase.At(Math.Min(1, 2 * before))) * fadeSteps);
        return [.. Enumerable.Range(first, Math.Max(0, fadeSteps - first)).Select(step => step / (float)fadeSteps)];
    }

    readonly record struct FaceDown(
        Quaternion rotation,
        Vector3 scale,
        float alpha,
        Look? look,
        Color shroud,
        Color[] parts
    )
    {
        public void Restore(CardDisplay card)
        {
            (card.Node.Rotation, card.Node.Scale, card.Node.Alpha) = (rotation, scale, alpha);
            (card.body.Look, card.Shroud.Color) = (look, shroud);
            card.bgRenderer.Color = parts[0];
            card.coinImage.Color = parts[1];
            card.cost.Color = parts[2];
        }
    }
}
