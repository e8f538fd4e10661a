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
}
