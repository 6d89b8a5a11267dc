using Hatchetfall.Desktop.CommandLine;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>Runs a scene with no window: fixed 1/60 s frames as fast as they run, until the frame count or a stop signal (Ctrl+C, SIGTERM).</summary>
internal static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static void Run(HostedScene hosted, HostOptions options, FrameStats stats, ExitSignals signals)
    {
        var scene = hosted.scene;
        for (var frame = 0; !signals.requested && (options.frames is not { } limit || frame < limit); frame++)
        {
            stats.BeginFrame();
            hosted.BeforeFrame(FrameTime);
            scene.Tick(FrameTime);
            stats.EndFrame();
        }
    }
}
