namespace tutorial;

/// <summary>Puts a step together, a line for each thing it does.</summary>
static class TutorialSteps
{
    extension(TutorialPopupHandler step)
    {
        public TutorialPopupHandler After(int ms)
        {
            step.waitTime = ms;
            return step;
        }

        public TutorialPopupHandler Blocking(TutorialBlocks blocks)
        {
            step.blocks = blocks;
            return step;
        }

        /// <summary>Changes something for as long as the step lasts. Changes are undone in reverse order.</summary>
        public TutorialPopupHandler Meanwhile(Action? change = null, Action? undo = null)
        {
            step.setup += change;
            step.cleanup = undo + step.cleanup;
            return step;
        }

        public TutorialPopupHandler WhenShown(Action<TutorialPopupHandler, TutorialPopup> configure)
        {
            step.onPopupCreated += configure;
            return step;
        }

        /// <summary>The popup has no way on of its own: <paramref name="watch"/> must see to the step's end.</summary>
        public TutorialPopupHandler Until(Action<TutorialPopupHandler> watch) =>
            step.WhenShown(
                (_, popup) =>
                {
                    popup.BlockStandardProceed = true;
                    watch(step);
                }
            );
    }
}
