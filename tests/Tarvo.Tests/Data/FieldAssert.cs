/*
 * Compares two objects by walking their fields through reflection, and gives tests access to
 * private fields by name. Equal settles nulls and types first, compares simple values directly and
 * maps by key, and calls itself for the fields of anything else. The path grows with each step, so
 * a failure names the exact field. The walk keeps no list of visited objects, so the graphs must
 * be free of cycles.
 */
using System.Collections;
using System.Reflection;

namespace Tarvo.Tests.Data;

/// <summary>Compares two object graphs field by field: every instance field of the class and its bases, maps by key.</summary>
internal static class FieldAssert
{
    public static void Equal(object? expected, object? actual, string path = "record")
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: expected {expected ?? "none"}, got {actual ?? "none"}");
            return;
        }
        Assert.True(expected.GetType() == actual.GetType(), $"{path}: expected a {expected.GetType()}, got a {actual.GetType()}");
        switch (expected)
        {
            // DateTime.Equals ignores Kind, so ticks and kind are compared separately; a local
            // time read back as UTC would otherwise pass.
            case DateTime d:
                var a = (DateTime)actual;
                Assert.True(d.Ticks == a.Ticks && d.Kind == a.Kind, $"{path}: expected {d:O} ({d.Kind}), got {a:O} ({a.Kind})");
                return;
            case string or Enum or TimeSpan or decimal:
            case var _ when expected.GetType().IsPrimitive:
                Assert.True(expected.Equals(actual), $"{path}: expected {expected}, got {actual}");
                return;
            // Maps are compared by content, since their internal fields can differ for equal
            // entries. The types already match, so the cast below holds.
            case IDictionary map:
                var other = (IDictionary)actual;
                Assert.True(map.Count == other.Count, $"{path}: expected {map.Count} entries, got {other.Count}");
                foreach (DictionaryEntry e in map)
                {
                    Assert.True(other.Contains(e.Key), $"{path}: key {e.Key} is missing");
                    Equal(e.Value, other[e.Key], $"{path}[{e.Key}]");
                }
                return;
        }
        // Reflection does not return a base class's private fields from the derived type, so each
        // level is asked for its own.
        for (Type? t = expected.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                Equal(f.GetValue(expected), f.GetValue(actual), $"{path}.{f.Name}");
        }
    }

    /// <summary>Every instance field of the object's class and bases, by name (for setting up test records).</summary>
    public static FieldInfo Field(object obj, string name)
    {
        // Starts at the object's own class, so a field there hides one of the same name in a base.
        for (Type? t = obj.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return f;
        }
        throw new InvalidOperationException($"{obj.GetType().Name} has no field {name}");
    }

    public static void Set(object obj, string name, object? value) => Field(obj, name).SetValue(obj, value);

    public static T Get<T>(object obj, string name) => (T)Field(obj, name).GetValue(obj)!;
}
