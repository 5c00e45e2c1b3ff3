using System.Runtime.InteropServices;

namespace CubeMinions.Desktop.Hosting;

/// <summary>
/// Turns the first SIGTERM or SIGINT of a run into a request to stop after the current frame, so the
/// run ends the normal way: the scenes shut down and the preferences are saved. A second signal ends
/// the process at once, for a run that no longer reaches the end of its frame.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly GameHost m_Host;
    readonly List<PosixSignalRegistration> m_Registrations = new();

    public StopSignals(GameHost host)
    {
        m_Host = host;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { m_Registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        if (m_Host.StopRequested) return;
        context.Cancel = true;
        m_Host.RequestStop(context.Signal);
    }

    public void Dispose()
    {
        foreach (var registration in m_Registrations) registration.Dispose();
        m_Registrations.Clear();
    }
}
