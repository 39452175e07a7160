/*
 * Replays a list of writes on a store, then compares what the store reads back with a list of
 * expectations. Check puts each expected key through HasKey and all three getters, so a value must
 * also read as the default through the getters of the other types: 2.5f has to give 0 from GetInt
 * and "" from GetString.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Store;

/// <summary>
/// Writes applied in order (an int, float or string value picks the setter) and the values
/// expected afterwards; an expected null means the key must be absent.
/// </summary>
public sealed record StoreCase(string Name, (string Key, object Value)[] Writes, (string Key, object? Value)[] Expect)
{
    public void Apply(IStore store)
    {
        foreach (var (key, value) in Writes)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
                default: throw new ArgumentException($"unsupported value {value} for {key}");
            }
        }
    }

    public void Check(IStore store)
    {
        foreach (var (key, value) in Expect)
        {
            var where = $"{Name}: key \"{Escape(key)}\"";
            // Presence is tested apart from the values because a stored 0, 0f or "" reads the same
            // as an absent key.
            Assert.True(store.HasKey(key) == value is not null, where + " presence");
            Assert.True((value is int i ? i : 0) == store.GetInt(key), where + " as int");
            var f = value is float x ? x : 0f;
            // Comparing bits lets NaN match itself and tells -0f from 0f, neither of which ==
            // would do.
            Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(store.GetFloat(key)),
                $"{where} as float: expected {f:R}, read {store.GetFloat(key):R}");
            Assert.True((value as string ?? "") == store.GetString(key), where + " as string");
        }
    }

    public override string ToString() => Name;

    private static string Escape(string s) => s.Replace("\0", "\\0").Replace("\n", "\\n");
}
