using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Hosting;

/// <summary>
/// Puts every class-level field of the given assemblies back to its initial value: fields are
/// cleared, then each static constructor runs again (re-running field initialisers such as
/// <c>event Action X = delegate { }</c>). Readonly fields are not cleared and must hold fixed tables
/// only: mutable class-level state is never readonly.
/// Closed generic types (Singleton&lt;T&gt;) are reached through <see cref="Track"/>.
/// </summary>
public static class ClassState
{
    static readonly HashSet<Type> tracked = new();
    static readonly object gate = new();

    /// <summary>Registers a closed generic type whose statics must be reset too.</summary>
    public static void Track(Type type)
    {
        lock (gate) tracked.Add(type);
    }

    public static void Reset(IEnumerable<Assembly> assemblies)
    {
        var types = new List<Type>();
        foreach (var assembly in assemblies.Distinct())
            foreach (var type in assembly.GetTypes())
                if (!type.ContainsGenericParameters && !type.IsDefined(typeof(CompilerGeneratedAttribute), false) && !type.Name.Contains('<')
                    && !type.IsDefined(typeof(ProcessWideAttribute), false))
                    types.Add(type);
        lock (gate) types.AddRange(tracked);

        foreach (var type in types) Clear(type);
        foreach (var type in types)
        {
            if (type.TypeInitializer is not { } init) continue;
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            // The runtime runs a type initialiser once; calling its code directly runs the field initialisers again.
            unsafe
            {
                var body = (delegate*<void>)init.MethodHandle.GetFunctionPointer();
                try { body(); }
                catch (Exception e) { throw new InvalidOperationException($"Resetting {type.FullName} failed", e); }
            }
        }
    }

    static void Clear(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        }
    }
}

/// <summary>
/// Marks a type whose class-level state outlives hosts: a cache of immutable content that is costly
/// to make (generated art and sound). Hosts never reset it.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ProcessWideAttribute : Attribute { }
