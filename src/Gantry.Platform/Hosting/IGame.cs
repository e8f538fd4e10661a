using Gantry.Platform.Core;

namespace Gantry.Platform.Hosting;

/// <summary>The game as a host runs it: its scenes, its first scene, and its part of the run report.</summary>
public interface IGame
{
    string Version { get; }

    /// <summary>Registers the scenes and services of the game with a new engine, before the first scene loads.</summary>
    void Register(Engine engine, RunOptions options);

    /// <summary>The scene to open: the option's, or the game's own choice.</summary>
    string StartScene(RunOptions options);

    /// <summary>Adds the game's fields (activeLevel, outcome, unlockedLevels …) to the report.</summary>
    void FillReport(Engine engine, RunReport report);
}
