namespace Duskrunner.Publishing;

/// <summary>
/// The two facade calls that analytics and achievements make, in one place. The facade has no
/// analytics or game-services service yet, so these answer as it does without them: the event is
/// dropped and the report is refused. Point them at <c>ORBITWrapper.Instance.LogEvent</c> and
/// <c>RequestReportAchivement</c> once the facade forwards to those services.
/// </summary>
public static class FacadeLinks
{
    public static Action<string, IDictionary<string, string>> logEvent = delegate { };
    public static Func<string, bool> requestReportAchivement = _ => false;

    public static void LogEvent(string eventId, IDictionary<string, string> parameters) => logEvent(eventId, parameters);

    public static bool RequestReportAchivement(string achivementId) => requestReportAchivement(achivementId);
}
