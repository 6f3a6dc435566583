namespace menus;

/// <summary>Popups as steps of a service's story: each task ends when the popup is gone.</summary>
public static class PopupSequences
{
    extension(IPopupsController popups)
    {
        /// <summary>Shows the popup now.</summary>
        public Task Present<TView>(string name, int version, Action<TView> fill)
            where TView : class
        {
            var opts = new PopupOptions { staticVersion = version, retryIfFailed = true };
            return fillAndWait(fill, ready => popups.ShowPopup(name, opts, popup => ready(popup!)));
        }

        /// <summary>Shows the popup in its turn, once no running battle is in view.</summary>
        public Task PresentAfterBattle<TView>(string name, int version, Action<TView> fill)
            where TView : class
        {
            var opts = new PopupOptions { staticVersion = version, retryIfFailed = true };
            return fillAndWait(fill, ready => popups.EndOfBattlePopup(name, opts, ready));
        }

        /// <summary>An alert whose button leads on to something.</summary>
        public void ShowBasicAlert(string textKey, Action then) =>
            popups.Show<AlertPopup>(alert =>
            {
                alert.SetText(alert.Stage.Service<ITextManager>()!.GetText(textKey));
                alert.OnProceed = then;
            });
    }

    static async Task fillAndWait<TView>(Action<TView> fill, Action<Action<PopupDisplay>> open)
        where TView : class
    {
        var shown = new TaskCompletionSource<PopupDisplay>();
        open(popup =>
        {
            Log.Guard(() => fill((TView)(object)popup));
            shown.SetResult(popup);
        });
        await (await shown.Task).WhenClosed;
    }
}
