using System.Text.Json.Serialization;

namespace AuraClash.Game.Data;

/// <summary>A record type of a table: it names the fields that can act as the key and how to read them.</summary>
public interface IVXRecord<TSelf> where TSelf : IVXRecord<TSelf>
{
    /// <summary>Field name to a reader of that field's value, for the fields a table may use as key.</summary>
    static abstract IReadOnlyDictionary<string, Func<TSelf, object?>> keyFields { get; }
}

/// <summary>
/// A configuration table: rows in authored order and the name of the field that is the key.
/// Searches compare keys three-way; <see cref="GetRecords"/> needs the rows sorted by key.
/// </summary>
public class VXDataTable<T> where T : class, IVXRecord<T>
{
    [JsonInclude] public List<T> records = new();
    [JsonInclude] public string primaryKeyName = "";

    /// <summary>The key reader, resolved from <see cref="primaryKeyName"/> on the first search.</summary>
    [JsonIgnore] public Func<T, object?>? primaryKeyInfo;

    /// <summary>The first row, in list order, whose key equals <paramref name="value"/>; null when none does.</summary>
    public T? GetRecord(object value)
    {
        int i = NormalSearch(0, records?.Count ?? 0, value);
        return i >= 0 ? records![i] : null;
    }

    /// <summary>
    /// Every row whose key equals <paramref name="value"/>, found by binary search over rows sorted by key:
    /// the equal rows before the one the search hit (nearest first), the hit, then the equal rows after it.
    /// Null (not an empty list) when none matches.
    /// </summary>
    public List<T>? GetRecords(object value)
    {
        int hit = BinarySearch(0, records?.Count ?? 0, value);
        if (hit < 0) return null;
        var key = primaryKeyInfo!;
        var result = new List<T>();
        for (int i = hit - 1; i >= 0 && Compare(key(records![i]), value) == 0; i--) result.Add(records[i]);
        result.Add(records![hit]);
        for (int i = hit + 1; i < records.Count && Compare(key(records[i]), value) == 0; i++) result.Add(records[i]);
        return result;
    }

    private int NormalSearch(int index, int length, object value)
    {
        CheckArguments(index, length);
        var key = primaryKeyInfo!;
        for (int i = index; i < index + length; i++)
            if (Compare(key(records[i]), value) == 0) return i;
        return -1;
    }

    private int BinarySearch(int index, int length, object value)
    {
        CheckArguments(index, length);
        var key = primaryKeyInfo!;
        int lo = index, hi = index + length - 1;
        while (lo <= hi)
        {
            int mid = lo + (hi - lo) / 2;
            int c;
            try
            {
                c = Compare(key(records[mid]), value);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException("Comparing threw an exception.", e);
            }
            if (c == 0) return mid;
            if (c > 0) hi = mid - 1;
            else lo = mid + 1;
        }
        return ~lo;
    }

    private void CheckArguments(int index, int length)
    {
        if (records is null) throw new ArgumentNullException("array");
        if (index < 0) throw new ArgumentOutOfRangeException("index", "index is less than the lower bound of array.");
        if (length < 0) throw new ArgumentOutOfRangeException("length", "Value has to be >= 0.");
        if (records.Count - length < index) throw new ArgumentException("index and length do not specify a valid range in array.");
        primaryKeyInfo ??= T.keyFields.TryGetValue(primaryKeyName ?? "", out var reader)
            ? reader
            : throw new ArgumentException($"The records have no key field named '{primaryKeyName}'.");
    }

    /// <summary>Three-way comparison of a key with a probe; a key that cannot be compared is an invalid cast.</summary>
    private static int Compare(object? key, object value)
    {
        if (key is null) return value is null ? 0 : -1;
        if (key is string s && value is string v) return string.CompareOrdinal(s, v);
        return ((IComparable)key).CompareTo(value);
    }
}
