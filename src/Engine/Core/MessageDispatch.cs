using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Calls named methods on components (animation clip events, SendMessage) and routes contacts.</summary>
internal static class MessageDispatch
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    public static void Send(GameObject target, string methodName, object? argument)
    {
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MonoBehaviour b && !b.destroyed) Call(b, methodName, argument);
    }

    public static bool Call(MonoBehaviour target, string methodName, object? argument)
    {
        var method = methods.GetOrAdd((target.GetType(), methodName), key => Find(key.Item1, key.Item2));
        if (method is null) return false;
        var parameters = method.GetParameters();
        try
        {
            method.Invoke(target, parameters.Length == 0 ? null : new[] { argument });
        }
        catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
        catch (ArgumentException)
        {
            // An argument the method cannot take is the sender's mistake: report it, the game goes on.
            Debug.LogError($"{target.GetType().Name}.{methodName} cannot take {argument?.GetType().Name ?? "null"}");
        }
        return true;
    }

    static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1) return m;
        return null;
    }

    public enum Contact { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    /// <summary>
    /// Delivers a contact to the behaviours of the collider's own object. As in the engine the game was
    /// designed on, disabled behaviours receive contacts too, so they can enable themselves in response.
    /// </summary>
    public static void SendContact(GameObject target, Contact kind, Collider2D other, Collision2D? collision)
    {
        if (target.destroyed) return;
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour b || b.destroyed) continue;
            var f = b.Overrides;
            try
            {
                switch (kind)
                {
                    case Contact.TriggerEnter when (f & MethodFlags.TriggerEnter) != 0: b.CallTriggerEnter(other); break;
                    case Contact.TriggerExit when (f & MethodFlags.TriggerExit) != 0: b.CallTriggerExit(other); break;
                    case Contact.CollisionEnter when (f & MethodFlags.CollisionEnter) != 0: b.CallCollisionEnter(collision!); break;
                    case Contact.CollisionExit when (f & MethodFlags.CollisionExit) != 0: b.CallCollisionExit(collision!); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
