using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Levels;

/// <summary>A scene the game is played in: its name and build index, its look and its levels as data.</summary>
public sealed record GameplayScene(string Name, int BuildIndex, LevelTheme Theme, IReadOnlyList<LevelDescription> Levels, SceneDefinition Definition);
