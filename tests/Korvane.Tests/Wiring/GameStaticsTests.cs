/*
 * Finds the game's changeable static fields by reflection and tests GameStatics.Reset against
 * them. Dirty fills them with sample values, resets and reads them back; two rounds with different
 * samples show which fields Reset leaves alone. That proves only that a field ends up the same, so
 * a second test pins the exact values of three run flags. Both work on the real process-wide
 * fields.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Korvane.Game;
using Xunit;

namespace Korvane.Tests.Wiring;

/// <summary>Every class-wide field of the game is put back by the one reset the tests start from.</summary>
public sealed class GameStaticsTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The game's static fields that can change while it runs.</summary>
    public static List<FieldInfo> MutableStatics() =>
        typeof(GameStatics).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(KeptOnResetAttribute)))
            .ToList();

    [Fact]
    public void ResetPutsBackEveryClassWideField()
    {
        var fields = MutableStatics();
        // With no fields found, the loop below would pass without checking anything.
        Assert.NotEmpty(fields);
        var missed = new List<string>();
        try
        {
            // Each field gets two different values; a reset that covers it leaves the same value after both.
            var afterFirst = Dirty(fields, 0);
            // An int field that Reset skips reads 1 and then 2 and is reported; one set back to 0
            // reads 0 both times.
            var afterSecond = Dirty(fields, 1);
            for (var i = 0; i < fields.Count; i++)
                if (!SameValue(afterFirst[i], afterSecond[i])) missed.Add(Describe(fields[i]));
        }
        finally
        {
            // Dirty can throw from Sample or SetValue before it reaches its own reset, leaving
            // some fields changed.
            GameStatics.Reset();
        }
        Assert.True(missed.Count == 0,
            "GameStatics.Reset() does not put back:\n  " + string.Join("\n  ", missed) +
            "\nAdd each to GameStatics.Reset() (src/Korvane.Game/GameStatics.cs) with the value a fresh start of the game has, " +
            "so no test sees what the one before left; a table that is the same for every run can instead be marked [KeptOnReset(\"why\")].");
    }

    [Fact]
    public void ResetGivesTheRunFlagsTheirFreshStartValues()
    {
        // Each flag starts at the opposite of its expected value, so the asserts hold only if
        // Reset writes it.
        TrainController.forward = false;
        TrainController.reverse = true;
        TrainController.gameOverStatus = true;
        GameStatics.Reset();
        Assert.True(TrainController.forward);
        Assert.False(TrainController.reverse);
        Assert.False(TrainController.gameOverStatus);
    }

    private static object?[] Dirty(List<FieldInfo> fields, int variant)
    {
        foreach (var f in fields) f.SetValue(null, Sample(f, variant));
        GameStatics.Reset();
        return fields.Select(f => f.GetValue(null)).ToArray();
    }

    private static object? Sample(FieldInfo f, int variant)
    {
        // The order of cases matters: strings and arrays are classes too, but
        // GetUninitializedObject refuses them, so they are handled before the class case.
        var t = f.FieldType;
        var under = Nullable.GetUnderlyingType(t) ?? t;
        if (under == typeof(bool)) return variant == 0;
        if (under == typeof(string)) return variant == 0 ? "a" : "b";
        if (under.IsPrimitive || under == typeof(decimal)) return Convert.ChangeType(variant + 1, under);
        if (under.IsEnum) return Enum.ToObject(under, variant + 1);
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, variant + 1);
        // The object is made without running a constructor, so no arguments or side effects are
        // involved; null is the second value.
        if (!t.IsValueType && !t.IsAbstract && !t.IsInterface) return variant == 0 ? RuntimeHelpers.GetUninitializedObject(t) : null;
        throw new InvalidOperationException($"no sample values for {Describe(f)} of type {t}; teach this test one");
    }

    /// <summary>
    /// Values are boxed anew on each read, so they compare by Equals. Strings compare by text, and
    /// other objects only by being the same instance.
    /// </summary>
    private static bool SameValue(object? a, object? b) =>
        a is null || b is null || a.GetType().IsClass ? ReferenceEquals(a, b) || (a is string && Equals(a, b)) : Equals(a, b);

    private static string Describe(FieldInfo f)
    {
        // A backing field named <Speed>k__BackingField is shown as "Speed (auto-property)".
        var name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] + " (auto-property)" : f.Name;
        return $"{f.DeclaringType!.FullName}.{name}";
    }
}
