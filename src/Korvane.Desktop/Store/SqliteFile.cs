using System.Globalization;
using SQLitePCL;

namespace Korvane.Desktop;

/// <summary>
/// One SQLite database file reached through the native library's own calls. The store needs a
/// handful of statements; the ADO.NET layer over the same library brings the framework's data,
/// type-converter and regular-expression libraries into memory at start and costs tens of
/// milliseconds on the first open. Not thread-safe: its owner serialises the calls.
/// </summary>
internal sealed class SqliteFile : IDisposable
{
    private const int OpenReadOnly = 0x1;
    private const int OpenReadWrite = 0x2;
    private const int OpenCreate = 0x4;
    private const int OpenUri = 0x40;

    static SqliteFile() => Batteries_V2.Init();

    private SqliteFile(sqlite3 handle) => Handle = handle;

    public sqlite3 Handle { get; }

    /// <summary>
    /// Opens <paramref name="source"/> (a path, or a <c>file:</c> address with query options),
    /// creating it unless <paramref name="readOnly"/>; throws <see cref="SqliteError"/>.
    /// </summary>
    public static SqliteFile Open(string source, bool readOnly)
    {
        var flags = readOnly ? OpenReadOnly : OpenReadWrite | OpenCreate;
        if (source.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) flags |= OpenUri;
        var rc = raw.sqlite3_open_v2(source, out var db, flags, null);
        if (rc != raw.SQLITE_OK)
        {
            var error = SqliteError.From(rc, db);
            db.Dispose();
            throw error;
        }
        return new SqliteFile(db);
    }

    /// <summary>How long SQLite itself waits out another connection's lock before a call answers busy.</summary>
    public void WaitForLocks(TimeSpan wait) =>
        raw.sqlite3_busy_timeout(Handle, (int)Math.Clamp(wait.TotalMilliseconds, 0, int.MaxValue));

    /// <summary>Runs <paramref name="sql"/> to its end, rows and all.</summary>
    public void Execute(string sql) => Check(raw.sqlite3_exec(Handle, sql));

    public Statement Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(Handle, sql, out var stmt));
        return new Statement(this, stmt);
    }

    /// <summary>The first column of the first row as text, or null when there is no row or it is not text.</summary>
    public string? FirstText(string sql)
    {
        using var s = Prepare(sql);
        return s.Step() && s.IsText(0) ? s.Text(0) : null;
    }

    public bool InTransaction => raw.sqlite3_get_autocommit(Handle) == 0;

    internal void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) throw SqliteError.From(rc, Handle);
    }

    public void Dispose() => Handle.Dispose();

    /// <summary>A prepared statement: bind by position (from 1), step, read columns (from 0), reset.</summary>
    internal sealed class Statement : IDisposable
    {
        private readonly SqliteFile file;
        private readonly sqlite3_stmt stmt;

        public Statement(SqliteFile file, sqlite3_stmt stmt)
        {
            this.file = file;
            this.stmt = stmt;
        }

        /// <summary>True with a row to read, false when the statement is done; throws <see cref="SqliteError"/>.</summary>
        public bool Step()
        {
            var rc = raw.sqlite3_step(stmt);
            if (rc == raw.SQLITE_ROW) return true;
            if (rc == raw.SQLITE_DONE) return false;
            throw SqliteError.From(rc, file.Handle);
        }

        public void Run()
        {
            while (Step()) { }
        }

        /// <summary>Makes the statement ready to run again; its bindings stay.</summary>
        public void Reset() => raw.sqlite3_reset(stmt);

        public void Bind(int index, long value) => file.Check(raw.sqlite3_bind_int64(stmt, index, value));

        public void Bind(int index, double value) => file.Check(raw.sqlite3_bind_double(stmt, index, value));

        public void Bind(int index, string value) => file.Check(raw.sqlite3_bind_text(stmt, index, value));

        public void BindNull(int index) => file.Check(raw.sqlite3_bind_null(stmt, index));

        public bool IsNull(int column) => raw.sqlite3_column_type(stmt, column) == raw.SQLITE_NULL;

        public bool IsText(int column) => raw.sqlite3_column_type(stmt, column) == raw.SQLITE_TEXT;

        public long Int64(int column) => raw.sqlite3_column_int64(stmt, column);

        public double Double(int column) => raw.sqlite3_column_double(stmt, column);

        public string Text(int column) => raw.sqlite3_column_text(stmt, column).utf8_to_string() ?? "";

        public void Dispose() => stmt.Dispose();
    }
}
