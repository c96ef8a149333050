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
        void Quit(PosixSignalContext context)
        {
            if (Interlocked.Increment(ref received) > 1) return;
            context.Cancel = true;
            Console.Error.WriteLine($"Duskrunner: {context.Signal}: saving and quitting");
            window.RequestQuit();
        }
        // Not LINQ over the signals: its generic code over their enum is compiled at launch, on the main thread.
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Quit),
        ];
    }

    public static QuitSignals Listen(RaylibHost window) => new(window);

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
