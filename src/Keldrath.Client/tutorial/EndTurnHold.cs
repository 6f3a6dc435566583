namespace tutorial;

/// <summary>
/// Keeps a battle's end-turn button grey while a lesson asks for something else first. The player's next action, once
/// it is watched for, lets it go; so does a clock, so that a player who will not do as asked is never kept in the turn.
/// </summary>
sealed class EndTurnHold(IMainThreadTimer timer, float mostSeconds)
{
    (IHudController hud, SubsystemInputBlockRequest token, IActionHandler actions)? held;
    Action<IAction>? watch;

    public void Take(TutorialBattle battle)
    {
        Release();
        var token = new SubsystemInputBlockRequest();
        battle.hudController.AddEndTurnBlock(token);
        held = (battle.hudController, token, battle.actionHandler);
        timer.RestartTimeoutSec(mostSeconds, Release);
    }

    /// <summary>While a hint holds the player to what it asks, however long they read it, the clock waits.</summary>
    public void StopClock() => timer.CancelTimeout(Release);

    /// <summary>
    /// From now, the player's next action in that battle lets go, or the next that does what was asked when that is
    /// given; the clock starts again.
    /// </summary>
    public void ReleaseOnNextAction(TutorialBattle battle, Func<IAction, bool>? asked = null)
    {
        if (held is not { } hold || hold.actions != battle.actionHandler)
            return;
        watch = action =>
        {
            if (battle.IsMine(action.Owner) && (asked == null || asked(action)))
                Release();
        };
        battle.actionHandler.TutorialOnActionQueued = watch;
        timer.RestartTimeoutSec(mostSeconds, Release);
    }

    public void Release()
    {
        timer.CancelTimeout(Release);
        if (held is not var (hud, token, actions))
            return;
        held = null;
        hud.ReleaseEndTurnBlock(token);
        if (watch != null && actions.TutorialOnActionQueued == watch)
            actions.TutorialOnActionQueued = null;
        watch = null;
    }
}
