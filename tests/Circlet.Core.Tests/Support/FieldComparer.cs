/*
 * Walks two object graphs in step by reflection and fails at the first mismatch, with a path such
 * as $.notes[0].button built up along the recursion. AssertEqual settles nulls first, then the
 * runtime type, plain values and lists; what is left counts as an object whose public fields and
 * stored properties are compared in turn. Visited objects are not remembered, so the graphs must
 * have no cycles.
 */
using System.Collections;
using System.Reflection;

namespace Circlet.Core.Tests.Support;

/// <summary>Asserts that two record graphs hold equal public fields, recursively, naming the first difference.</summary>
public static class FieldComparer
{
    public static void AssertEqual(object? expected, object? actual, string path = "$")
    {
        if (expected == null || actual == null)
        {
            // With at least one side null, this comparison holds only when both are.
            Assert.True(expected == actual, $"{path}: expected {expected ?? "null"}, got {actual ?? "null"}");
            return;
        }
        var type = expected.GetType();
        Assert.True(type == actual.GetType(), $"{path}: type {type.Name} vs {actual.GetType().Name}");
        if (type.IsPrimitive || type.IsEnum || expected is string)
        {
            // Equals on boxed values is exact: floats get no tolerance, and NaN equals NaN.
            Assert.True(expected.Equals(actual), $"{path}: expected {expected}, got {actual}");
            return;
        }
        if (expected is IList list)
        {
            var other = (IList)actual;
            Assert.True(list.Count == other.Count, $"{path}: {list.Count} items vs {other.Count}");
            for (var i = 0; i < list.Count; i++) AssertEqual(list[i], other[i], $"{path}[{i}]");
            return;
        }
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Without this check, a type that exposes nothing to compare would pass as equal whatever
        // it held.
        Assert.True(fields.Length > 0, $"{path}: {type.Name} has no public fields to compare");
        foreach (var field in fields)
            AssertEqual(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}");
        // Stored members that are properties (lists copied on first use by an edit).
        foreach (var property in StoredProperties(type))
            AssertEqual(property.GetValue(expected), property.GetValue(actual), $"{path}.{property.Name}");
    }

    /// <summary>
    /// Get-only properties hold no separate settable state, and indexers cannot be read without
    /// arguments, so both are passed over.
    /// </summary>
    private static IEnumerable<PropertyInfo> StoredProperties(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p =>
            p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0
            && p.GetCustomAttribute<System.Text.Json.Serialization.JsonIgnoreAttribute>() == null
            && p.GetCustomAttribute<System.Text.Json.Serialization.JsonExtensionDataAttribute>() == null);
}
