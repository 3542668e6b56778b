/*
 * Walks two object graphs side by side and fails at the first difference. The dictionary overload
 * matches the keys and hands each record to the recursive overload, which picks a comparison by
 * runtime type and goes down through entries, items and fields. The where argument grows into a
 * path such as UserSettings.musicVolume, which null and type mismatches report. The graphs must be
 * free of cycles, since visited objects are not remembered.
 */
using System.Collections;
using System.Reflection;

namespace Fernlock.Player.Tests.Support;

/// <summary>Compares records field by field, lists and tables by content.</summary>
public static class RecordAssert
{
    public static void Equal(IReadOnlyDictionary<string, IDataStruct> expected, IReadOnlyDictionary<string, IDataStruct> actual)
    {
        // Sorting makes insertion order irrelevant, and a missing key fails here before
        // actual[key] is read.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), actual.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, record) in expected)
        {
            Equal(record, actual[key], key);
        }
    }

    public static void Equal(object? expected, object? actual, string where)
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{where}: {expected} vs {actual}");
            return;
        }

        Assert.True(expected.GetType() == actual.GetType(), $"{where}: {expected.GetType()} vs {actual.GetType()}");
        switch (expected)
        {
            // The guard lets other structs through: DateTime is a ValueType but not primitive, so
            // it reaches the next case.
            case string or ValueType when expected.GetType().IsPrimitive || expected is string || expected is Enum:
                Assert.Equal(expected, actual);
                break;
            case DateTime date:
                Assert.Equal(date.Ticks, ((DateTime)actual).Ticks);
                // DateTime equality ignores Kind, so it needs its own check.
                Assert.Equal(date.Kind, ((DateTime)actual).Kind);
                break;
            case IDictionary table:
                var other = (IDictionary)actual;
                Assert.Equal(table.Count, other.Count);
                foreach (DictionaryEntry entry in table)
                {
                    Equal(entry.Value, other[entry.Key], where + "[" + entry.Key + "]");
                }

                break;
            case IList list:
                var otherList = (IList)actual;
                Assert.Equal(list.Count, otherList.Count);
                for (var i = 0; i < list.Count; i++)
                {
                    Equal(list[i], otherList[i], where + "[" + i + "]");
                }

                break;
            default:
                foreach (var field in expected.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    Equal(field.GetValue(expected), field.GetValue(actual), where + "." + field.Name);
                }

                break;
        }
    }
}
