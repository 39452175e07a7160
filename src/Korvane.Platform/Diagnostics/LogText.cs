using System.Text;

namespace Korvane.Platform;

/// <summary>
/// Text from outside (a server's names, a file's values) made fit for one log line: control
/// characters shown as escapes, so a newline cannot start a forged line and a NUL cannot cut
/// the file for a reader, and cut to a length a reader can take in.
/// </summary>
public static class LogText
{
    public const int DefaultMaxLength = 120;

    public static string Clean(string? text, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        foreach (var c in text)
        {
            if (sb.Length >= maxLength)
            {
                sb.Append($"... ({text.Length} characters)");
                break;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029') sb.Append($"\\u{(int)c:x4}");
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
