/*
 * Keeps the sign-in state, best scores and achievement progress in memory and shows them as cards
 * on PhoneScreen. Authenticate decides whether a sign-in needs a card; reports are accepted only
 * while signed in. Only the fact of an earlier sign-in is saved, in the phone's settings.
 */
using Duskrunner.PublishingSdk.Native;

namespace Duskrunner.Phone;

/// <summary>
/// The phone's game-services app: a sign-in card (Sign in / Cancel), and views of the scores and
/// achievement progress the game submitted.
/// </summary>
public sealed class PhoneGameServices : INativeGameServices
{
    readonly SimulatedPhone phone;

    public PhoneGameServices(SimulatedPhone phone) { this.phone = phone; }

    public readonly Dictionary<string, long> scores = new();
    public readonly Dictionary<string, double> progress = new();

    public bool IsAuthenticated { get; private set; }
    public string? UserId => IsAuthenticated ? "phone-player" : null;
    public int SignInCards { get; private set; }
    public event Action SignedOut = delegate { };

    public void Activate() { }

    public void Authenticate(bool interactive, Action<bool> done)
    {
        // A silent request succeeds without a card if the player signed in before, even after
        // SignOut, which leaves signedInBefore set. On a phone with no earlier sign-in, it falls
        // through to done(false).
        if (IsAuthenticated || (!interactive && phone.Settings.signedInBefore))
        {
            IsAuthenticated = true;
            done(true);
            return;
        }
        if (!interactive || phone.Screen is not { } screen)
        {
            done(false);
            return;
        }
        SignInCards++;
        // Here done runs only once the card is closed; the branches above call it before
        // Authenticate returns.
        screen.ShowSignIn(signedIn =>
        {
            IsAuthenticated = signedIn;
            if (signedIn && !phone.Settings.signedInBefore)
            {
                phone.Settings.signedInBefore = true;
                phone.Settings.Save(Engine.Application.persistentDataPath);
            }
            done(signedIn);
        });
    }

    public void SignOut()
    {
        if (!IsAuthenticated) return;
        // Cleared before the event is raised, so handlers already see a null UserId.
        IsAuthenticated = false;
        SignedOut();
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> done)
    {
        if (!IsAuthenticated)
        {
            done(false);
            return;
        }
        // Keeps the best score: 300 followed by 120 stays 300. A missing entry counts as 0, so a
        // first score of -5 is stored as 0.
        scores[leaderboardId] = Math.Max(score, scores.GetValueOrDefault(leaderboardId));
        done(true);
    }

    public void ReportProgress(string achievementId, double value, Action<bool> done)
    {
        if (!IsAuthenticated)
        {
            done(false);
            return;
        }
        progress[achievementId] = Math.Max(value, progress.GetValueOrDefault(achievementId));
        done(true);
    }

    /// <summary>
    /// Highest score first, which matters because ShowList draws at most seven rows.
    /// </summary>
    public void ShowLeaderboardUI() => phone.Screen?.ShowList("Leaderboard",
        scores.Count == 0 ? new[] { "No scores yet" } : scores.OrderByDescending(s => s.Value).Select(s => s.Key + "   " + s.Value).ToArray());

    /// <summary>
    /// Progress is shown as a whole percentage, so 66.7 appears as "67%".
    /// </summary>
    public void ShowAchievementsUI() => phone.Screen?.ShowList("Achievements",
        progress.Count == 0 ? new[] { "No achievements yet" } : progress.Select(p => p.Key + "   " + p.Value.ToString("0") + "%").ToArray());
}
