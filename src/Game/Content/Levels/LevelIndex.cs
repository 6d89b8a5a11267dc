namespace Hatchetfall.Game.Content.Levels;

/// <summary>The play order of the level files.</summary>
public sealed record LevelIndex
{
    public required List<string> levels { get; init; }
}
