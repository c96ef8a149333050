using System.Runtime.InteropServices;
using Engine.Raylib;

namespace Duskrunner.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game the way the close button does, so it saves on the way out.
/// A second signal is not held back: a game that does not come out of its frame can still be stopped.
/// </summary>
sealed class QuitSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    int received;

    QuitSignals(RaylibHost window)
    {
        registrations = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
            .Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Increment(ref received) > 1) return;
                context.Cancel = true;
                Console.Error.WriteLine($"Duskrunner: {context.Signal}: saving and quitting");
                window.RequestQuit();
            }))
            .ToArray();
    }

    public static QuitSignals Listen(RaylibHost window) => new(window);

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
