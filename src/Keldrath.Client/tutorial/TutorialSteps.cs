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

        /// <summary>
        /// The board goes on taking the pointer beside the hint. While the player reads a unit's details, opened with
        /// the right button, the hint stands aside: it would be drawn over them.
        /// </summary>
        public TutorialPopupHandler LeavingTheBoardTo(TutorialBattle battle)
        {
            var (input, details) = (battle.battleInputHandler, battle.unitDetails);
            step.leavesTheBoard = true;
            return step.Meanwhile(input.IgnorePopupOverride, input.UnignorePopupOverride)
                .WhenShown((_, popup) => popup.StandsAsideWhile = () => details.IsDisplaying);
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
