using System.Globalization;
using System.Text;

namespace Korvane.Desktop;

/// <summary>
/// Writes JSON laid out exactly as the framework's indented writer lays it out (two spaces a
/// level, "name": value, empty containers closed on their line), for the options object: the
/// framework's writer costs tens of milliseconds the first time it is used, on the start-up
/// worker. Names and texts are the game's own identifiers and are written as they are; only
/// the escapes JSON requires are made.
/// </summary>
internal sealed class IndentedJson
{
    private readonly StringBuilder text = new(2048);
    private readonly Stack<bool> empty = new();

    public IndentedJson StartObject(string? name = null) => Open(name, '{');

    public IndentedJson EndObject() => Close('}');

    public IndentedJson StartArray(string name) => Open(name, '[');

    public IndentedJson EndArray() => Close(']');

    public IndentedJson Number(string name, float value) => Value(name, value.ToString(CultureInfo.InvariantCulture));

    public IndentedJson Number(string name, int value) => Value(name, value.ToString(CultureInfo.InvariantCulture));

    public IndentedJson Bool(string name, bool value) => Value(name, value ? "true" : "false");

    public IndentedJson String(string name, string value) => Value(name, Quoted(value));

    /// <summary>A text as the next element of the open array.</summary>
    public IndentedJson String(string value) => Value(null, Quoted(value));

    public override string ToString() => text.ToString();

    private IndentedJson Open(string? name, char bracket)
    {
        if (empty.Count > 0) Next(name);
        text.Append(bracket);
        empty.Push(true);
        return this;
    }

    private IndentedJson Close(char bracket)
    {
        if (!empty.Pop()) NewLine(empty.Count);
        text.Append(bracket);
        return this;
    }

    private IndentedJson Value(string? name, string value)
    {
        Next(name);
        text.Append(value);
        return this;
    }

    // A comma after the container's previous entry, a new line at its depth, and the name.
    private void Next(string? name)
    {
        if (!empty.Pop()) text.Append(',');
        empty.Push(false);
        NewLine(empty.Count);
        if (name is not null) text.Append(Quoted(name)).Append(": ");
    }

    private void NewLine(int depth) => text.Append('\n').Append(' ', depth * 2);

    private static string Quoted(string s)
    {
        var q = new StringBuilder(s.Length + 2).Append('"');
        foreach (var c in s)
        {
            if (c == '"' || c == '\\') q.Append('\\').Append(c);
            else if (c < ' ') q.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else q.Append(c);
        }
        return q.Append('"').ToString();
    }
}
