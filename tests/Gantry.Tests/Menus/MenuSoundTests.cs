using Gantry.Menus;
using Gantry.Platform.Audio;

namespace Gantry.Tests.Menus;

/// <summary>Every scene a player sees can be heard: music and clicks need an enabled listener in the scene.</summary>
public sealed class MenuSoundTests : IDisposable
{
    private readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("VehicleSelection")]
    [InlineData("CharacterSelection")]
    [InlineData("GamePlay")]
    public void The_scene_has_an_enabled_listener(string scene)
    {
        _f.Engine.Scenes.LoadSceneNow(scene);
        _f.Run(2);
        Assert.True(AudioListener.AnyListening, scene + " is silent");
    }

    // The menus play the music at 0.6, a level turns it down to 0.3; back in any menu it is 0.6 again.
    [Theory]
    [InlineData("MainMenu", "MainMenu")]
    [InlineData("MainMenu", "LevelSelection")]
    [InlineData("LevelSelection", "VehicleSelection")]
    [InlineData("MainMenu", "CharacterSelection")]
    [InlineData("GamePlay", "MainMenu")]
    public void The_music_is_back_at_the_menu_volume_in_the_menus_after_a_level(string first, string menuAfter)
    {
        _f.Engine.Scenes.LoadSceneNow(first);
        _f.Run(2);
        var music = BgSoundController.Instance!.GetComponent<AudioSource>()!;
        Assert.Equal(first == "GamePlay" ? 0.3f : 0.6f, music.volume);
        int plays = music.playCount;

        _f.Engine.Scenes.LoadSceneNow("GamePlay");
        _f.Run(2);
        Assert.Equal(0.3f, music.volume);
        _f.Engine.Scenes.LoadSceneNow(menuAfter);
        _f.Run(2);
        Assert.Same(music, BgSoundController.Instance!.GetComponent<AudioSource>());
        Assert.Equal(0.6f, music.volume);
        // The one music object plays on throughout, never started again.
        Assert.True(music.isPlaying);
        Assert.Equal(plays, music.playCount);
        _f.Engine.Scenes.LoadSceneNow("GamePlay");
        _f.Run(2);
        Assert.Equal(0.3f, music.volume);
    }
}
