using System.Globalization;
using SQLitePCL;

namespace Korvane.Desktop;

/// <summary>A failed SQLite call: its result code and SQLite's own words for it.</summary>
public sealed class SqliteError : Exception
{
    public SqliteError(int code, string message) : base(message) => Code = code;

    /// <summary>The result code, extended codes included (the primary code is its low byte).</summary>
    public int Code { get; }

    internal static SqliteError From(int rc, sqlite3? db)
    {
        var words = db is not null && !db.IsInvalid ? raw.sqlite3_errmsg(db).utf8_to_string() : null;
        words ??= raw.sqlite3_errstr(rc).utf8_to_string();
        return new SqliteError(rc, string.Format(CultureInfo.InvariantCulture, "SQLite Error {0}: '{1}'.", rc, words));
    }
}
