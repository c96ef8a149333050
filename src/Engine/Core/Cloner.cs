using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Makes a live copy of a template or scene object. The copy is built whole, with references inside
/// the copied tree pointing at their copies, before any of its components wakes.
/// Game behaviours copy their public and [SerializeField] fields; engine components copy every field
/// not marked [NonSerialized]. Everything else starts from the constructor's values. So a game
/// behaviour's private field is never copied and needs no [NonSerialized]; the mark matters on public
/// fields, on engine components and inside plain serializable values.
/// </summary>
internal static class Cloner
{
    public static T Instantiate<T>(T original, Transform? parent, bool worldSpace, (Vector3 Position, Quaternion Rotation)? placement)
        where T : EngineObject
    {
        if (original is null || original.destroyed) throw new ArgumentException("The object you want to instantiate is null.");
        var sourceObject = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}"),
        };

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(sourceObject, map);
        copy.name = sourceObject.name + "(Clone)";
        foreach (var (from, to) in map)
            if (to is Component c && c is not Transform) RemapFields((Component)from, c, map);
        foreach (var (from, to) in map)
            if (to is Component c && c is not Transform) c.EngineCloned((Component)from);

        var scenes = Runtime.Current.Scenes;
        var targetScene = parent?.gameObject.owningScene ?? scenes.CreationScene;
        copy.SetSceneRecursive(targetScene);
        if (parent is not null)
        {
            parent.AddClonedChild(copy.transform);
            if (placement is { } p) copy.transform.SetPositionAndRotation(p.Position, p.Rotation);
            else if (worldSpace)
            {
                copy.transform.position = sourceObject.transform.position;
                copy.transform.rotation = sourceObject.transform.rotation;
            }
        }
        else
        {
            targetScene?.roots.Add(copy);
            if (placement is { } p) copy.transform.SetPositionAndRotation(p.Position, p.Rotation);
        }
        copy.RefreshActivation();

        return original switch
        {
            GameObject => (T)(EngineObject)copy,
            _ => (T)map[original],
        };
    }

    static GameObject CopyTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.name, attach: false) { tag = source.tag, layer = source.layer };
        if (!source.activeSelf) copy.SetActive(false);
        copy.transform.CopyPlacementFrom(source.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;
        foreach (var c in source.components)
        {
            if (c is Transform || c.destroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.gameObject = copy;
            copy.components.Add(clone);
            map[c] = clone;
        }
        foreach (var child in source.transform.children)
        {
            var childCopy = CopyTree(child.gameObject, map);
            copy.transform.AddClonedChild(childCopy.transform);
        }
        return copy;
    }

    static readonly ConcurrentDictionary<Type, FieldInfo[]> plans = new();

    static void RemapFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in plans.GetOrAdd(from.GetType(), CopiedFields))
        {
            var value = field.GetValue(from);
            if (!field.IsInitOnly) { field.SetValue(to, CopyValue(value, map)); continue; }
            // A readonly list keeps the copy's own instance and takes the template's items.
            if (value is IList items && field.GetValue(to) is IList own)
            {
                own.Clear();
                foreach (var item in items) own.Add(CopyValue(item, map));
            }
        }
    }

    static FieldInfo[] CopiedFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(EngineObject); t = t.BaseType)
        {
            bool engineDeclared = t.Assembly == typeof(EngineObject).Assembly;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue; // runtime state keeps the constructor's value
                if (f.IsInitOnly && !IsList(f.FieldType)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (!engineDeclared && !f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject o: return map.TryGetValue(o, out var mapped) ? mapped : o;
            case string: return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        if (value is Delegate d) return RemapDelegate(d, map);
        var type = value.GetType();
        if (!type.IsValueType && type.IsDefined(typeof(SerializableAttribute), false) && !type.IsPrimitive)
            return DeepCopySerializable(value, map);
        return value;
    }

    // A listener bound to a method of a copied component (button.onClick.AddListener(item.Clicked))
    // is bound to the copy's method; closures and other targets stay as they are.
    static Delegate RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        if (d.Target is EngineObject target && map.TryGetValue(target, out var mapped) && d.GetInvocationList().Length == 1)
            return Delegate.CreateDelegate(d.GetType(), mapped, d.Method);
        return d;
    }

    // [NonSerialized] fields take the constructor's values, as in a copied behaviour, so a copy never
    // shares a runtime list with its template. A type without a parameterless constructor keeps them.
    static object DeepCopySerializable(object value, Dictionary<EngineObject, EngineObject> map)
    {
        var type = value.GetType();
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        var copy = constructor?.Invoke(null) ?? RuntimeHelpers.GetUninitializedObject(type);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute))) f.SetValue(copy, CopyValue(f.GetValue(value), map));
                else if (constructor is null) f.SetValue(copy, f.GetValue(value));
            }
        return copy;
    }
}

/// <summary>Marks a private field of a game behaviour as part of what a copy carries over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
