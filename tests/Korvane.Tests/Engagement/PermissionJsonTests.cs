/*
 * Checks that the generated contract `PermissionJson.Default.DictionaryStringString` behaves like
 * the reflection-based serializer for a string dictionary. Each text is read both ways through
 * `Outcome`, which turns a result or a JSON error into a comparable pair, and a dictionary that
 * was read is then written both ways and compared as text.
 */
using System.Text.Json;
using Korvane.Desktop;
using Xunit;

namespace Korvane.Tests.Engagement;

/// <summary>permissions.json through its generated contract reads and writes exactly as the serializer's default did.</summary>
public sealed class PermissionJsonTests
{
    [Theory]
    [InlineData("""{"notifications":"granted"}""")]
    [InlineData("""{ "android.permission.POST_NOTIFICATIONS" : "neverAsk", "notifications": "granted" }""")]
    [InlineData("""{"a":"x","a":"y"}""")]
    [InlineData("""{"<tag>":"caf\u00e9 \"quoted\" \\ é"}""")]
    [InlineData("""{}""")]
    [InlineData("null")]
    [InlineData("""{"notifications":1}""")]
    [InlineData("""{"notifications":null}""")]
    [InlineData("""["granted"]""")]
    [InlineData("""{"notifications":"granted",}""")]
    [InlineData("""{"notifications":"granted"} trailing""")]
    [InlineData("not json")]
    public void AFileReadsToTheSameAnswersOrFailsWithTheSameMessageAndWritesBackTheSameBytes(string text)
    {
        var reflected = Outcome(() => JsonSerializer.Deserialize<Dictionary<string, string>>(text));
        var generated = Outcome(() => JsonSerializer.Deserialize(text, PermissionJson.Default.DictionaryStringString));

        Assert.Equal(reflected.Error, generated.Error);
        Assert.Equal(reflected.Value, generated.Value);
        if (generated.Value is { } answers)
            Assert.Equal(JsonSerializer.Serialize(answers), JsonSerializer.Serialize(answers, PermissionJson.Default.DictionaryStringString));
    }

    /// <summary>
    /// Catches only `JsonException`, so another exception type fails the test at once. Null in both
    /// fields means that the text was the JSON literal null, which reads without an error.
    /// </summary>
    private static (Dictionary<string, string>? Value, string? Error) Outcome(Func<Dictionary<string, string>?> read)
    {
        try
        {
            return (read(), null);
        }
        catch (JsonException e)
        {
            return (null, e.Message);
        }
    }
}
