using Hatchetfall.Desktop.CommandLine;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>Runs a scene with no window: fixed 1/60 s frames as fast as they run, until the frame count or a stop signal (Ctrl+C, SIGTERM).</summary>
internal static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static void Run(LiveScene live, HostOptions options, FrameStats stats, ExitSignals signals)
    {
        for (var frame = 0; !signals.requested && (options.frames is not { } limit || frame < limit); frame++)
        {
            stats.BeginFrame();
            live.current.BeforeFrame(FrameTime);
            live.Tick(FrameTime);
            stats.EndFrame();
        }
    }
}
