/*
 * Checks that SendMessage calls a component's method by name, and that failures end up in the
 * host's log instead of reaching the caller.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class MessageTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    public void Dispose() => host.Dispose();

    sealed class Target : MonoBehaviour
    {
        public readonly List<string> heard = new();
        public void Hit(int n) => heard.Add("hit " + n);
        public void Ping() => heard.Add("ping");
        public void Fail() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void A_message_reaches_its_method_and_a_bad_argument_or_a_throwing_method_is_logged_not_thrown()
    {
        var target = new GameObject("x").AddComponent<Target>();

        target.SendMessage("Hit", 3);
        target.SendMessage("Ping");
        target.SendMessage("Hit", "three");
        target.SendMessage("Fail");
        target.SendMessage("Nobody");

        Assert.Equal(new[] { "hit 3", "ping" }, target.heard);
        // The text passed to Hit and the exception from Fail make two; Nobody, which matches no
        // method, adds no error.
        Assert.Equal(2, host.Log.Errors.Count());
        Assert.Contains(host.Log.Errors, e => e.Message.Contains("Target.Hit cannot take String"));
    }
}
