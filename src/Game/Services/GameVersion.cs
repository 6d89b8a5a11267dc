using System.Reflection;

namespace Hatchetfall.Game.Services;

/// <summary>The game's version text as the build stamps it (major.minor.patch), for analytics.</summary>
public static class GameVersion
{
    public static string text { get; } = Read();

    private static string Read()
    {
        var version = typeof(GameVersion).Assembly.GetName().Version ?? new Version(0, 0, 0);
        return $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}";
    }
}
