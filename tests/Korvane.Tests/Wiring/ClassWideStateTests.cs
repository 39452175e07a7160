using System.Reflection;
using System.Runtime.CompilerServices;
using Korvane.Game;
using Xunit;

namespace Korvane.Tests.Wiring;

/// <summary>The game keeps no class-wide state: what is shared is a service of its engine, so every test runs on its own.</summary>
public sealed class ClassWideStateTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The game's static fields that can change while it runs.</summary>
    public static List<FieldInfo> MutableStatics() =>
        typeof(SavedProgress).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(SameEveryRunAttribute)))
            .ToList();

    [Fact]
    public void NoClassWideFieldChangesWhileTheGameRuns()
    {
        var fields = MutableStatics();
        Assert.True(fields.Count == 0,
            "class-wide fields that a run can change:\n  " + string.Join("\n  ", fields.Select(f => f.DeclaringType!.Name + "." + f.Name)) +
            "\nKeep what is shared in a service of the engine (Engine.Services) or hand it to the builders; a table made once and " +
            "the same for every run can be marked [SameEveryRun(\"why\")].");
    }
}
