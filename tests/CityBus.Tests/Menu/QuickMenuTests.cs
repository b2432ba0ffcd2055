/*
 * Checks the way from a running mission back to the start screen, under both scene names that open
 * it, and from there on to the next level.
 */
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.Scenes;
using CityBus.State;
using CityBus.Tests.Scenes.GamePlay;

namespace CityBus.Tests.Menu;

public class QuickMenuTests
{
    [Fact]
    public void Leaving_a_mission_for_the_menu_lands_on_the_start_screen_and_play_continues_with_the_next_level()
    {
        using var f = new GamePlayFixture(mission: 2);
        // Progress is set to 4 although mission 2 is being played, so the 4 at the end shows that
        // Play reads the stored progress and does not simply add one to the level just left.
        PrefsStore.SetInt("LevelLocked", 4);

        f.Controller.StartHome("Home");
        f.Host.RunFor(0.5f);
        Assert.Equal("NewMenu", SceneManager.activeSceneName);
        Assert.Equal(1, PrefsStore.GetInt("Tutorial"));

        f.Host.Frame();
        Assert.True(Ui.Click("Play"));
        f.Host.Frames(2);
        Assert.Equal("GamePlay", SceneManager.activeSceneName);
        Assert.Equal(4, GameManager.Instance.mission_no);
    }

    [Fact]
    public void The_bus_unlock_name_of_the_menu_scene_opens_the_start_screen()
    {
        using var f = new GamePlayFixture(mission: 1);
        SceneManager.LoadScene("MainMenu");
        f.Host.Frame();
        Assert.Equal("MainMenu", SceneManager.activeSceneName);
        Assert.NotNull(GameObject.Find("Play"));
    }
}
