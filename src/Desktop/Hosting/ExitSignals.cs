using System.Runtime.InteropServices;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C, a terminal hang-up and a termination request (SIGINT, SIGHUP, SIGTERM) into a
/// request to stop after the current frame, so that the program ends the normal way: the settings
/// saved, the report written, exit code 0.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public ExitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This system does not deliver that signal; the others still stop the run.
            }
        }
    }

    /// <summary>Whether a signal asked the program to stop.</summary>
    public bool requested => _requested;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _requested = true;
    }
}
