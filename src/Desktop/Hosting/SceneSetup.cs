using Hatchetfall.Engine;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>What the host hands a scene factory: the seed, the data folder, the debug log, a level to open and whether a bot plays.</summary>
internal sealed record SceneSetup(int seed, string dataDirectory, DebugLog debug, int? level = null, bool autoplay = false);
