/*
 * Drives DesktopNotifier through three injected delegates: one gives the path of the notification
 * program, one receives report lines, one starts a process. Tests call Deliver by hand instead of
 * waiting out the reminder's hour, so no real process or clock is involved.
 */
using Engine.Hosting;
using Engine.Raylib;

namespace EndToEnd.Desktop;

public sealed class DesktopNotifierTests
{
    /// <summary>
    /// The title holds shell syntax on purpose: it must reach the program as one unchanged
    /// argument, which a command line joined for a shell would break.
    /// </summary>
    static readonly LocalNotification Reminder = new(7, TimeSpan.FromHours(1), "Your lives are full; $(rm -rf ~)", "You Can play now!");

    [Fact]
    public void A_due_notification_goes_to_the_notification_service_as_separate_arguments()
    {
        var started = new List<(string File, IReadOnlyList<string> Args)>();
        using var notifier = new DesktopNotifier(() => "/usr/bin/notify-send", _ => { }, (f, a) => started.Add((f, a)));
        notifier.Schedule(Reminder);
        notifier.Deliver(Reminder);

        var (file, args) = Assert.Single(started);
        Assert.Equal("/usr/bin/notify-send", file);
        Assert.Equal(new[] { "--app-name=Duskrunner", Reminder.Title, Reminder.Message }, args);
        Assert.Equal(0, notifier.Pending);
    }

    [Fact]
    public void Without_a_notification_service_it_is_reported_and_a_cancelled_one_never_arrives()
    {
        var lines = new List<string>();
        using var notifier = new DesktopNotifier(() => null, lines.Add, (_, _) => throw new InvalidOperationException("must not start"));
        notifier.Schedule(Reminder);
        notifier.Deliver(Reminder);
        Assert.Contains(lines, l => l.Contains("You Can play now!"));

        // One line is already reported, so the single line at the end proves the cancelled
        // delivery added none.
        notifier.Schedule(Reminder);
        notifier.CancelAll();
        notifier.Deliver(Reminder);
        Assert.Single(lines);
    }
}
