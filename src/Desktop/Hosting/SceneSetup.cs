using Hatchetfall.Engine;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>What the host hands a scene factory: the seed, the data folder and the debug log to use.</summary>
internal sealed record SceneSetup(int seed, string dataDirectory, DebugLog debug);
