/*
 * Starts six private Xvfb servers in parallel and checks that each has its own display name and
 * socket, then that disposing the displays ends their processes.
 */
using System.Diagnostics;

namespace EndToEnd.Support;

/// <summary>Window tests get a display even when other X servers start at the same moment.</summary>
public sealed class VirtualDisplayTests
{
    public sealed class NeedsXvfbFact : FactAttribute
    {
        public NeedsXvfbFact()
        {
            if (!OperatingSystem.IsLinux() || VirtualDisplay.FindOnPath("Xvfb") is null) Skip = "Xvfb is not installed";
        }
    }

    [NeedsXvfbFact]
    public void Servers_started_at_once_each_come_up_on_their_own_number_and_are_gone_after_dispose()
    {
        var displays = Enumerable.Range(0, 6).AsParallel().WithDegreeOfParallelism(6)
            .Select(_ => VirtualDisplay.StartPrivate()).ToArray();
        // The ids are read now because Dispose clears ServerId, and the check that the processes
        // ended needs them.
        var servers = displays.Select(d => d.ServerId!.Value).ToArray();
        try
        {
            Assert.Equal(displays.Length, displays.Select(d => d.Name).Distinct().Count());
            foreach (var display in displays)
                Assert.True(File.Exists($"/tmp/.X11-unix/X{display.Name.TrimStart(':')}"), $"{display.Name} has no socket");
        }
        finally
        {
            foreach (var display in displays) display.Dispose();
        }

        foreach (var id in servers)
        {
            // GetProcessById throws ArgumentException for an id that is no longer running, which
            // is the wanted outcome; otherwise the process gets up to five seconds to end.
            try { Assert.True(Process.GetProcessById(id).WaitForExit(5000), $"Xvfb {id} still runs"); }
            catch (ArgumentException) { } // already gone
        }
        Assert.All(displays, d => Assert.Null(d.ServerId));
    }
}
