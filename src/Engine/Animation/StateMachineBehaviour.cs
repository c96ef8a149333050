/*
 * Defines the callbacks of a state behaviour and the deep copier that gives an animator its own
 * instance. CopyForAnimator passes the template to DeepCopy.Of, which walks the object graph
 * recursively through Copy. A map from source object to copy, shared by the whole walk, keeps
 * cycles finite and makes two references to one object point to one copy.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Code attached to an animator state. The controller holds a template; every animator playing the
/// controller works on its own copy (fields copied deeply, except engine objects, which are shared).
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    internal StateMachineBehaviour CopyForAnimator() => (StateMachineBehaviour)DeepCopy.Of(this);
}

/// <summary>Copies plain data (classes, lists, arrays) field by field; engine objects and strings are shared.</summary>
internal static class DeepCopy
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsOf = new();
    /// <summary>
    /// MemberwiseClone is protected, hence the reflection; it copies an object without running a
    /// constructor.
    /// </summary>
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Compares by reference, so distinct objects that are merely equal get separate copies.
    /// </summary>
    public static object Of(object source) => Copy(source, new Dictionary<object, object>(ReferenceEqualityComparer.Instance))!;

    static object? Copy(object? value, Dictionary<object, object> seen)
    {
        switch (value)
        {
            case null: return null;
            case string or EngineObject or Delegate or Type: return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (seen.TryGetValue(value, out var done)) return done;

        if (value is Array array)
        {
            var a = (Array)array.Clone();
            // Registered before the elements are copied, so an element that refers back to the
            // array finds this copy.
            seen[value] = a;
            for (int i = 0; i < a.Length; i++) a.SetValue(Copy(array.GetValue(i), seen), i);
            return a;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var l = (IList)Activator.CreateInstance(type, list.Count)!;
            seen[value] = l;
            foreach (var item in list) l.Add(Copy(item, seen));
            return l;
        }
        // With no field left to follow, the boxed value can be returned as it is.
        if (type.IsValueType && !HasReferences(type)) return value;

        // The clone already carries primitives, enums, strings and delegates; the loop below
        // replaces only the remaining fields.
        var copy = memberwiseClone.Invoke(value, null)!;
        if (!type.IsValueType) seen[value] = copy;
        foreach (var f in fieldsOf.GetOrAdd(type, Fields))
            f.SetValue(copy, Copy(f.GetValue(value), seen));
        return copy;
    }

    /// <summary>
    /// True for any field that Fields keeps, including a nested struct that holds only numbers.
    /// </summary>
    static bool HasReferences(Type t) => Fields(t).Length > 0;

    static FieldInfo[] Fields(Type type)
    {
        var list = new List<FieldInfo>();
        // Climbs the base types one by one, because reflection on a derived type does not return
        // private fields declared in its bases.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    list.Add(f);
        return list.ToArray();
    }
}
