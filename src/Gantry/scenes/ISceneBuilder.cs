using Gantry.Platform.Core;

namespace Gantry.Scenes;

/// <summary>Builds one scene of the game. Every implementation is registered under its name when the game starts.</summary>
public interface ISceneBuilder
{
    string SceneName { get; }

    void Build(Scene scene);
}
