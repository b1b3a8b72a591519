using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Data;

public sealed class DatabaseControlerTests : DataTest
{
    private const int Lobby = 0, Race = 1;

    private void RegisterScenes(Action? lobbyContent = null)
    {
        SceneManager.Register(Lobby, "Lobby", _ => { DataControllerObject.Create(store, null); lobbyContent?.Invoke(); });
        SceneManager.Register(Race, "Race", _ => new GameObject("Track"));
    }

    [Fact]
    public void The_first_controller_becomes_the_instance_and_holds_the_tables()
    {
        var controller = CreateController();

        Assert.Same(controller, DatabaseControler.instance);
        Assert.True(controller.bikeShopInfo.Length >= 8);
        Assert.Equal(controller.bikeShopInfo.Length, controller.Database.BikeData.Length);
        Assert.Equal(controller.skinShopInfo.Length, controller.Database.SkinData.Length);
        Assert.Equal(controller.techShopInfo.Length, controller.Database.TechData.Length);
        Assert.Equal(BotNameTable.Count, controller.botNames.Length);
        Assert.Equal(500, DatabaseControler.ID_PLAYER);
    }

    [Fact]
    public void The_controller_survives_scene_loads_and_a_second_copy_destroys_itself()
    {
        RegisterScenes();
        SceneManager.LoadSceneImmediate(Lobby);
        var first = DatabaseControler.instance;
        Step();
        first.Database.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.Coin, 999);

        SceneManager.LoadScene(Race);
        Step();
        Assert.Same(first, DatabaseControler.instance);
        Assert.True(first.alive);

        SceneManager.LoadScene(Lobby);          // the lobby brings a fresh copy of the controller
        Step(2);

        Assert.Same(first, DatabaseControler.instance);
        Assert.True(first.alive);
        Assert.Single(AliveControllers());
        Assert.Equal(999, first.Database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));   // not re-read
    }

    [Fact]
    public void A_second_copy_does_not_read_or_write_the_save()
    {
        StartController();
        int writes = store.writes;
        store.SetText("{\"PlayerInfoData\":{\"coin\":5}}");

        CreateController();
        Step(2);

        Assert.Equal(writes, store.writes);
        Assert.NotEqual(5, CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));
    }

    [Fact]
    public void Random_images_are_skin_pictures()
    {
        var pictures = new TestPictures().Install();
        var controller = CreateController();

        for (int i = 0; i < 50; i++)
            Assert.Contains(controller.GetRandomImage(), pictures.skins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_up_records_the_machines_quality_once_and_applies_a_saved_low_switch(bool savedLow)
    {
        QualitySettings.SetQualityLevel(QualitySettings.levelCount - 1);
        QualitySettings.vSyncCount = 1;
        QualitySettings.shadows = ShadowQuality.HardOnly;
        QualitySettings.realtimeReflectionProbes = true;
        Screen.ReportFromHost(1920, 1080, false);
        var machine = new QualityProfile(QualitySettings.levelCount - 1, 1, ShadowQuality.HardOnly, true, 1920, 1080);
        store.SetText("{\"PlayerInfoData\":{\"tutorialStep\":30},\"SettingData\":{\"isLowGraphic\":" + (savedLow ? "true" : "false") + "}}");

        var controller = StartController();

        Assert.Equal(machine, GraphicsQuality.startup);
        Assert.Equal((savedLow, savedLow ? machine.Low : machine), (GraphicsQuality.low, QualityProfile.Current));
        // Every later entry into the lobby runs the start-up's second half only: the record stays.
        QualitySettings.shadows = ShadowQuality.Disable;
        controller.InitDataGame();
        Assert.Equal(machine, GraphicsQuality.startup);
    }
}
