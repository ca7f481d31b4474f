using System.Runtime.InteropServices;

namespace Keepfall.Desktop.Window;

/// <summary>
/// Turns Ctrl+C and SIGTERM into a request that the frame loop sees at its next frame, so the game ends
/// the same clean way as when the window is closed. A second Ctrl+C ends the process at once, for a loop
/// that no longer answers.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    private readonly PosixSignalRegistration? terminate;
    private volatile bool requested;

    public ShutdownSignal()
    {
        Console.CancelKeyPress += OnCancelKeyPress;
        try
        {
            terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerminate);
        }
        catch (PlatformNotSupportedException)
        {
            terminate = null;
        }
    }

    public bool Requested => requested;

    public void Request() => requested = true;

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancelKeyPress;
        terminate?.Dispose();
    }

    private void OnCancelKeyPress(object? sender, ConsoleCancelEventArgs e)
    {
        if (requested)
        {
            return;
        }

        e.Cancel = true;
        requested = true;
    }

    private void OnTerminate(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }
}
