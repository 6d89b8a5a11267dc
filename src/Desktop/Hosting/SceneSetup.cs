using Hatchetfall.Engine;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>
/// What the host hands a scene factory: the seed, the data folder, the debug log, a level to open,
/// whether a bot plays, a level state to open the game in (start, pass or fail), if any, and whether
/// analytics events may be recorded.
/// </summary>
internal sealed record SceneSetup(int seed, string dataDirectory, DebugLog debug, int? level = null, bool autoplay = false, string? state = null, bool analytics = true);
