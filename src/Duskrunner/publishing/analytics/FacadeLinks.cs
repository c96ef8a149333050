namespace Duskrunner.Publishing;

/// <summary>
/// The two facade calls that analytics and achievements make, in one place. Without the facade the
/// event is dropped and the report is refused, as the facade itself answers without its services.
/// </summary>
public static class FacadeLinks
{
    public static Action<string, IDictionary<string, string>> logEvent = (eventId, parameters) => Facade?.LogEvent(eventId, parameters);
    public static Func<string, bool> requestReportAchivement = achivementId => Facade?.RequestReportAchivement(achivementId) ?? false;

    // Never creates the facade: a launch without the SDK start has nothing to send through.
    static ORBITWrapper? Facade => ORBITWrapper.IsLoaded ? ORBITWrapper.Instance : null;

    public static void LogEvent(string eventId, IDictionary<string, string> parameters) => logEvent(eventId, parameters);

    public static bool RequestReportAchivement(string achivementId) => requestReportAchivement(achivementId);
}
