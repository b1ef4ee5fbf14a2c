/*
 * Searches an object graph by reflection, depth first, and returns the path and value of the first
 * NaN or infinity, or null when none is met. Walk tests numbers and vectors directly, then
 * recurses through list items, public fields and public properties, extending the path at each
 * step. One set of visited references is shared by the whole search.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Valet.Monkey.Fuzz;

/// <summary>Walks what a loader made and names the first number in it that is not finite.</summary>
public static class FiniteCheck
{
    public static string? FirstNonFinite(object? root) => Walk(root, "", new HashSet<object>(ReferenceEqualityComparer.Instance), 0);

    private static string? Walk(object? value, string path, HashSet<object> seen, int depth)
    {
        switch (value)
        {
            case null or string or bool or int or long or Enum or Type:
                return null;
            case float f:
                return float.IsFinite(f) ? null : $"{path} = {f}";
            case double d:
                return double.IsFinite(d) ? null : $"{path} = {d}";
            case Vector2 v:
                return float.IsFinite(v.X) && float.IsFinite(v.Y) ? null : $"{path} = {v}";
            case Vector3 v3:
                return float.IsFinite(v3.X) && float.IsFinite(v3.Y) && float.IsFinite(v3.Z) ? null : $"{path} = {v3}";
        }

        // Visited references end cycles. Structs stay out of the set because each boxing makes a
        // new reference; the depth limit bounds them.
        if (depth > 12 || (!value.GetType().IsValueType && !seen.Add(value)))
        {
            return null;
        }

        if (value is IEnumerable list)
        {
            int i = 0;
            foreach (object? item in list)
            {
                if (Walk(item, $"{path}[{i}]", seen, depth + 1) is string found)
                {
                    return found;
                }

                // Items 0 to 5000 are checked, and the rest of a longer sequence is skipped.
                if (++i > 5000)
                {
                    break;
                }
            }

            return null;
        }

        Type t = value.GetType();
        // Classes outside Valet namespaces are not opened, but structs from anywhere are, so a
        // dictionary's numbers are reached through its pairs, as in "[0].Value".
        if (t.Namespace?.StartsWith("Valet", StringComparison.Ordinal) != true && !t.IsValueType)
        {
            return null;
        }

        foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (Walk(field.GetValue(value), $"{path}.{field.Name}", seen, depth + 1) is string found)
            {
                return found;
            }
        }

        foreach (PropertyInfo p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.GetIndexParameters().Length == 0 && p.CanRead && Walk(p.GetValue(value), $"{path}.{p.Name}", seen, depth + 1) is string found)
            {
                return found;
            }
        }

        return null;
    }
}
