using System.Runtime.InteropServices;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Logging;

namespace Sinkhole;

/// <summary>
/// SIGTERM and SIGINT (a logout, a service manager, Ctrl+C) close the window as its close button does, so the
/// run ends the usual way: the settings get their last flush and the log its closing line. A second signal
/// while that is under way ends the process at once.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The registrations are kept in the array that Dispose releases.")]
    public ShutdownSignals(IGameWindow window, Log log)
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => Close(context, window, log)),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, context => Close(context, window, log)),
        ];
    }

    private void Close(PosixSignalContext context, IGameWindow window, Log log)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        log.Info($"{context.Signal} received; closing.");
        window.RequestClose();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
