using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>Warms a serializer's cache of type metadata ahead of the first read.</summary>
public static class JsonMetadata
{
    /// <summary>
    /// Asks <paramref name="options"/> for the metadata of each type and, through properties, elements
    /// and keys, of every type it reaches; the options cache them (thread-safe), so later reads find them built.
    /// </summary>
    public static void Prepare(JsonSerializerOptions options, IEnumerable<Type> types)
    {
        // As the first read would: options with no resolver take the reflection-based one.
        if (!options.IsReadOnly) options.MakeReadOnly(populateMissingResolver: true);
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>(types);
        while (pending.Count > 0)
        {
            var type = pending.Pop();
            if (!seen.Add(type) || type.IsPrimitive || type == typeof(string)) continue;
            var info = options.GetTypeInfo(type);
            foreach (var property in info.Properties) pending.Push(property.PropertyType);
            if (info.ElementType is { } element) pending.Push(element);
            if (info.KeyType is { } key) pending.Push(key);
        }
    }
}
