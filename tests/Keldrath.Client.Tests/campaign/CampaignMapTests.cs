/*
 * Puts a campaign map holding one mission flag on the stage and drives it with real pointer
 * presses, counting the flag's clicks and summing the map's drag offsets.
 */
namespace campaign;

public sealed class CampaignMapTests : GameTest
{
    [Fact]
    public void A_shown_flag_is_clicked_unless_the_press_becomes_a_drag()
    {
        game.ToMainMenu();
        var (clicks, panned) = (0, Vector2.Zero);
        var flag = new MissionFlag { OnClicked = _ => clicks++ };
        var map = new CampaignScreen { OnDrag = by => panned += by };
        flag.Under(map.missionFlagContainer).Init();
        host.Do(() => game.App.Inject(map).Setup());
        host.Show(map);
        host.Do(() => host.Stage.Find<MainMenuScreen>()!.SetActive(false));

        pressAndSlide(0);
        Assert.Equal(0, clicks);

        host.Do(() => flag.SetVisible(true, instant: false));
        pressAndSlide(9);
        pressAndSlide(10);
        // Slides of 9 and 10 pixels bracket the limit: only the shorter one clicks, yet both pan
        // the map, which gives 9 + 10 = 19.
        Assert.Equal((1, new Vector2(19, 0)), (clicks, panned));
    }

    void pressAndSlide(float pixels)
    {
        host.MoveTo(host.ScreenSize / 2);
        host.MouseDown();
        host.MoveTo(host.ScreenSize / 2 + new Vector2(pixels, 0));
        host.MouseUp();
    }
}
