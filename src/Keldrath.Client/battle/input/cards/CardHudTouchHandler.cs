namespace battle;

/// <summary>The hand under a finger. <see cref="BattleTouchRootHandler"/> says which card is raised or carried.</summary>
public sealed class CardHudTouchHandler() : CardHudHandler(maxCards: 15)
{
    // A finger sweeps along the hand faster than cards could sink back.
    protected override float inspectReturnTime => 0.01f;

    // A finger that lifts has let go, whatever a lesson would like.
    public override void TutorialPreventRelease(bool value) { }

    public override bool OnMouseDown() => false;

    public override void Update()
    {
        announceLockChange();
        if (isShowLocked)
            endInspection();
    }
}
