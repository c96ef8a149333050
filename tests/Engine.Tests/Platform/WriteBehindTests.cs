/*
 * Checks that WriteBehind returns to its caller before the disk work is done, keeps the order of
 * writes, and reports failures. The tests pass in their own write function, which is held by a
 * gate, slowed by a sleep or made to throw, and then call Await, Settle or Dispose before reading
 * the files back from a temporary folder.
 */
using System.Text;
using Engine.Testing;

namespace Engine.Tests.Platform;

public sealed class WriteBehindTests : IDisposable
{
    readonly TempFolder data = new();
    readonly List<string> written = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the reads below spell out the full
    /// name.
    /// </summary>
    string File(string name) => Path.Combine(data.path, name);

    static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Writes as the real writer does, noting each write, once <paramref name="open"/> lets it.</summary>
    Action<string, byte[]> Writer(ManualResetEventSlim open) => (path, content) =>
    {
        open.Wait();
        AtomicFile.WriteAllBytes(path, content);
        // Runs on the writing side while the test owns the list, hence the lock; the entry is
        // added after the file is complete.
        lock (written) written.Add($"{Path.GetFileName(path)}:{Encoding.UTF8.GetString(content)}");
    };

    [Fact]
    public async Task The_caller_goes_on_at_once_and_each_file_gets_its_writes_in_the_order_asked()
    {
        using var open = new ManualResetEventSlim(false);
        var behind = new WriteBehind(Writer(open));
        foreach (var (name, text) in new[] { ("a", "1"), ("b", "1"), ("a", "2"), ("a", "3") })
            behind.Write(File(name), Bytes(text), e => Assert.Fail(e.Message));
        // The gate is still closed, so reaching this line shows that four calls to Write returned
        // without waiting for the writer.
        Assert.Empty(written);

        // Await blocks its thread, so it runs on the pool; it must still be pending after 100 ms
        // with the gate shut.
        var aRead = Task.Run(() => behind.Await(File("a")));
        // A file is read only once its writes are done.
        Assert.NotSame(aRead, await Task.WhenAny(aRead, Task.Delay(100)));
        open.Set();
        await aRead;
        Assert.Equal("3", System.IO.File.ReadAllText(File("a")));
        // Awaiting "a" promises nothing about "b", so everything is settled before the list and
        // the second file are checked.
        behind.Settle();
        Assert.Equal(new[] { "a:1", "b:1", "a:2", "a:3" }, written);
        Assert.Equal("1", System.IO.File.ReadAllText(File("b")));
    }

    [Fact]
    public void Disposing_it_as_the_game_quits_waits_for_the_write_still_running()
    {
        var behind = new WriteBehind((path, content) =>
        {
            // Keeps the write unfinished when Dispose is called; a Dispose that did not wait would
            // leave no file to read.
            Thread.Sleep(200);
            AtomicFile.WriteAllBytes(path, content);
        });
        behind.Write(File("save"), Bytes("coins : 12 : int"), e => Assert.Fail(e.Message));
        behind.Dispose();
        Assert.Equal("coins : 12 : int", System.IO.File.ReadAllText(File("save")));
    }

    [Fact]
    public void A_failed_write_is_reported_to_its_writer_on_the_callers_thread_and_later_writes_still_go()
    {
        var behind = new WriteBehind((path, content) =>
        {
            if (path.EndsWith("locked")) throw new UnauthorizedAccessException("read-only");
            AtomicFile.WriteAllBytes(path, content);
        });
        var reports = new List<(string Message, int Thread)>();
        behind.Write(File("locked"), Bytes("x"), e => reports.Add((e.Message, Environment.CurrentManagedThreadId)));
        behind.Write(File("save"), Bytes("y"), e => Assert.Fail(e.Message));
        behind.Settle();

        // The callback's thread id equals the test's own, and the report has arrived by the time
        // Settle returns.
        Assert.Equal(new[] { ("read-only", Environment.CurrentManagedThreadId) }, reports);
        Assert.Equal("y", System.IO.File.ReadAllText(File("save")));
    }
}
