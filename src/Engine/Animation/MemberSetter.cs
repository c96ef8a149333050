/*
 * Turns a type and a member path into a delegate by building an expression tree and compiling it,
 * so reflection is paid for once per pair and later calls come from the cache. Build splits the
 * path, Member finds the property or field, and ConvertFloat adapts the float to its type. A
 * failure in any of these steps gives null instead of an exception, and callers must check for it.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Compiled writers for "member" or "member.axis" on a component type ("fillAmount",
/// "anchoredPosition.y", "color.a"), so clips can key any float-like value without boxing per frame.
/// </summary>
internal static class MemberSetter
{
    /// <summary>
    /// Null results are cached too, so an unknown member is searched for only once.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Action<object, float>?> cache = new();

    public static Action<object, float>? For(Type type, string member) => cache.GetOrAdd((type, member), key => Build(key.Item1, key.Item2));

    static Action<object, float>? Build(Type type, string member)
    {
        var parts = member.Split('.');
        if (parts.Length > 2) return null;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        var typed = Expression.Convert(target, type);
        var outer = Member(typed, parts[0]);
        if (outer is null) return null;

        Expression body;
        if (parts.Length == 1)
        {
            var converted = ConvertFloat(value, outer.Type);
            if (converted is null) return null;
            body = Expression.Assign(outer, converted);
        }
        else
        {
            // A struct property returns a copy, so the part is changed in a local and the whole
            // written back. For "color.a": temp = target.color, temp.a = value, target.color =
            // temp.
            var temp = Expression.Variable(outer.Type, "temp");
            var inner = Member(temp, AxisName(outer.Type, parts[1]));
            if (inner is null) return null;
            var converted = ConvertFloat(value, inner.Type);
            if (converted is null) return null;
            body = Expression.Block(new[] { temp },
                Expression.Assign(temp, outer),
                Expression.Assign(inner, converted),
                Expression.Assign(outer, temp));
        }
        return Expression.Lambda<Action<object, float>>(body, target, value).Compile();
    }

    static MemberExpression? Member(Expression owner, string name)
    {
        // Names match case-sensitively, and only public instance members are found.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        if (owner.Type.GetProperty(name, flags) is { CanRead: true, CanWrite: true } p) return Expression.Property(owner, p);
        if (owner.Type.GetField(name, flags) is { IsInitOnly: false } f) return Expression.Field(owner, f);
        return null;
    }

    // System.Numerics vectors name their axes X, Y, Z.
    static string AxisName(Type t, string axis) =>
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) ? axis.ToUpperInvariant() : axis;

    static Expression? ConvertFloat(Expression value, Type to)
    {
        if (to == typeof(float)) return value;
        // Conversion to int drops the fraction: 2.9 becomes 2.
        if (to == typeof(double) || to == typeof(int)) return Expression.Convert(value, to);
        if (to == typeof(bool)) return Expression.GreaterThanOrEqual(value, Expression.Constant(0.5f));
        return null;
    }
}
