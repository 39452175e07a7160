/*
 * Lists writes and expected readings that StoreSemanticsTests runs against each of its backends. A
 * case is looked up there by its name and the first match wins, so names must stay unique or the
 * later case would never run. Only keys listed in the expectations are checked, which is why
 * several cases also expect near misses, such as "present " with a trailing space, to be absent.
 */
namespace Korvane.Tests.Store;

/// <summary>The value rules every store follows, as write-then-read cases.</summary>
public static class StoreCases
{
    /// <summary>
    /// Serves as both key and value in the quoting case. Its leading quote would end a string
    /// literal if a store pasted text into a statement, so it must come back unchanged in both
    /// places.
    /// </summary>
    private const string DropTable = "'; DROP TABLE kv; --";
    /// <summary>
    /// Must stay above All: static initialisers run in textual order, and declared below it this
    /// would still be null when the case copies it, making Apply throw. The length is 100,002
    /// chars, since the emoji takes two.
    /// </summary>
    private static readonly string LongText = new string('x', 100_000) + "🚂";

    public static readonly StoreCase[] All =
    {
        new("absent keys read defaults",
            new (string, object)[] { ("present", 1) },
            new (string, object?)[] { ("missing", null), ("", null), ("present ", null) }),

        new("keys are exact-case",
            new (string, object)[] { ("KorvCoins", 5), ("korvcoins", "lower") },
            new (string, object?)[] { ("KorvCoins", 5), ("korvcoins", "lower"), ("KORVCOINS", null), ("Korvcoins", null) }),

        new("a second write replaces the first",
            new (string, object)[] { ("i", 1), ("i", 2), ("t", "a"), ("t", "b"), ("f", 1f), ("f", 2f) },
            new (string, object?)[] { ("i", 2), ("t", "b"), ("f", 2f) }),

        new("the type of the last write decides",
            new (string, object)[]
            {
                ("a", 7), ("a", 2.5f), ("b", 2.5f), ("b", "x"), ("c", "x"), ("c", 0), ("d", 3), ("d", "3"),
            },
            new (string, object?)[] { ("a", 2.5f), ("b", "x"), ("c", 0), ("d", "3") }),

        new("zero and empty values are present",
            new (string, object)[] { ("i", 0), ("f", 0f), ("s", ""), ("", 3) },
            new (string, object?)[] { ("i", 0), ("f", 0f), ("s", ""), ("", 3) }),

        new("integers keep their full range",
            new (string, object)[] { ("min", int.MinValue), ("max", int.MaxValue), ("neg", -1) },
            new (string, object?)[] { ("min", int.MinValue), ("max", int.MaxValue), ("neg", -1) }),

        new("floats come back bit for bit",
            new (string, object)[]
            {
                ("music", 0.1f), ("third", 1f / 3f), ("sum", 0.1f + 0.2f), ("eps", float.Epsilon),
                ("max", float.MaxValue), ("min", float.MinValue), ("negzero", -0f), ("nan", float.NaN),
                ("inf", float.PositiveInfinity), ("ninf", float.NegativeInfinity), ("big", 16777216f),
            },
            new (string, object?)[]
            {
                ("music", 0.1f), ("third", 1f / 3f), ("sum", 0.1f + 0.2f), ("eps", float.Epsilon),
                ("max", float.MaxValue), ("min", float.MinValue), ("negzero", -0f), ("nan", float.NaN),
                ("inf", float.PositiveInfinity), ("ninf", float.NegativeInfinity), ("big", 16777216f),
            }),

        new("unicode keys and values are kept exactly",
            new (string, object)[]
            {
                ("Zug🚂", "Lokführer ñ 鍵 🚂"), ("ключ", 42), ("e\u0301", 1), ("\u00e9", 2), ("ß", "straße"),
            },
            new (string, object?)[]
            {
                ("Zug🚂", "Lokführer ñ 鍵 🚂"), ("ключ", 42), ("e\u0301", 1), ("\u00e9", 2), ("ß", "straße"),
                ("ss", null), ("SS", null), ("Zug", null),
            }),

        new("quotes and SQL text are plain characters",
            new (string, object)[]
            {
                ("'", 1), ("\"", 2), (DropTable, DropTable), ("a' OR '1'='1", 3), ("%", 4), ("_", 5),
                ("$key", 6), ("?1", 7), (":k", 8), ("@k", 9), ("\\", "\\'\""), ("kv", "key"),
            },
            new (string, object?)[]
            {
                ("'", 1), ("\"", 2), (DropTable, DropTable), ("a' OR '1'='1", 3), ("%", 4), ("_", 5),
                ("$key", 6), ("?1", 7), (":k", 8), ("@k", 9), ("\\", "\\'\""), ("kv", "key"),
                ("a", null), ("x", null), ("key", null),
            }),

        new("control characters and long text survive",
            new (string, object)[]
            {
                ("tab\tkey", "line1\nline2\r\n"), ("nul\0key", "a\0b"), ("nul", 1), ("long", LongText),
            },
            new (string, object?)[]
            {
                ("tab\tkey", "line1\nline2\r\n"), ("nul\0key", "a\0b"), ("nul", 1), ("long", LongText),
            }),
    };
}
