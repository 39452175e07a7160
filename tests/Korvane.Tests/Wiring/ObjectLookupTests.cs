using System.Reflection;
using System.Reflection.Emit;
using Korvane.Desktop;
using Korvane.Game;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Wiring;

/// <summary>
/// The shipped game holds the objects it works with: whoever builds a widget hands its parts on
/// as fields, so no game code finds an object by its place among its parent's children or by
/// its name. The check reads the compiled code, so every way of writing such a lookup is seen.
/// </summary>
public sealed class ObjectLookupTests
{
    // Walks that visit every child of an object in turn (for i < childCount): they take no child
    // by its place, so they may call GetChild. Each must still call childCount.
    private static readonly string[] ChildWalks =
    {
        "FocusNavigator.Gather", "FocusNavigator.Add", "LevelSceneBuilder.ShiftPartsSideways", "UiRenderer.Visit",
    };

    private static readonly MethodInfo GetChild = typeof(Transform).GetMethod(nameof(Transform.GetChild))!;
    private static readonly MethodInfo ChildCount = typeof(Transform).GetProperty(nameof(Transform.childCount))!.GetMethod!;
    private static readonly MethodInfo[] FindsByName = { typeof(Transform).GetMethod(nameof(Transform.Find))!, typeof(Engine).GetMethod(nameof(Engine.Find))! };
    private static readonly MethodInfo[] Names =
    {
        typeof(GameObject).GetProperty(nameof(GameObject.name))!.GetMethod!,
        typeof(Component).GetProperty(nameof(Component.name))!.GetMethod!,
        typeof(Transform).GetProperty(nameof(Transform.name))!.GetMethod!,
    };

    // What a name read is compared with: equality, prefixes and the like, and the hash, length
    // and characters a string switch is compiled to.
    private static bool Compares(MethodBase m) =>
        m.DeclaringType == typeof(string) && m.Name is "op_Equality" or "op_Inequality" or "Equals" or "StartsWith" or "EndsWith"
            or "Contains" or "Compare" or "CompareOrdinal" or "CompareTo" or "get_Length" or "get_Chars"
        || m.Name == "ComputeStringHash";

    /// <summary>The game and its desktop host, as shipped (the test host's scenes are not).</summary>
    private static readonly Assembly[] Shipped = { typeof(SavedProgress).Assembly, typeof(Program).Assembly };

    public static TheoryData<string> ShippedAssemblies()
    {
        var names = new TheoryData<string>();
        foreach (var a in Shipped) names.Add(a.GetName().Name!);
        return names;
    }

    [Theory]
    [MemberData(nameof(ShippedAssemblies))]
    public void NoGameCodeFindsAnObjectByItsPlaceOrItsName(string assembly)
    {
        var found = Lookups(Shipped.Single(a => a.GetName().Name == assembly).GetTypes());
        Assert.True(found.Count == 0,
            "lookups by child place or by name:\n  " + string.Join("\n  ", found) +
            "\nHave the builder hand the part on as a field (see PanelRoot, ButtonFace, PromoButton); a walk over every child " +
            "goes in ChildWalks.");
    }

    [Fact]
    public void EveryAllowedWalkExistsAndGoesOverTheChildCount()
    {
        var walks = Shipped.SelectMany(a => a.GetTypes())
            .SelectMany(Methods).Where(m => ChildWalks.Contains(Named(m))).ToList();
        Assert.Equal(ChildWalks.Order(), walks.Select(Named).Distinct().Order());
        Assert.All(walks.Where(w => !w.Name.StartsWith('<')), w => Assert.Contains(ChildCount, Calls(w)));
    }

    [Fact]
    public void TheCheckSeesEachKindOfLookupAndLetsTheRestBe()
    {
        Assert.Equal(new[]
            {
                "Fixture.ByName compares a name",
                "Fixture.ByPlace calls GetChild",
                "Fixture.FindsInScene calls Find",
                "Fixture.FindsUnder calls Find",
                "Fixture.NameSwitch compares a name",
                "Fixture.TwoNames compares a name",
            },
            Lookups(new[] { typeof(Fixture) }).Order());
    }

    private sealed class Fixture
    {
        public Transform ByPlace(Transform t) => t.GetChild(0);
        public bool ByName(GameObject o) => o.name == "Play";
        public bool TwoNames(GameObject a, Component b) => a.name == b.name;
        public int NameSwitch(GameObject o) => o.name switch { "Play" => 1, "Next" => 2, "Start" => 3, "Later" => 4, "Ok" => 5, "Close" => 6, "Accept" => 7, _ => 0 };
        public Transform? FindsUnder(Transform t) => t.Find("Box");
        public GameObject? FindsInScene(Engine e) => e.Find("LoadingScreen");
        // Not lookups: a name in a log line, one set, and a count of children.
        public string Says(GameObject o) => "board '" + o.name + "' has no face";
        public void Names(GameObject o) => o.name = "face";
        public int Children(Transform t) => t.childCount;
    }

    private static List<string> Lookups(IEnumerable<Type> types)
    {
        var found = new List<string>();
        foreach (var m in types.SelectMany(Methods))
        {
            var calls = Calls(m);
            var where = Named(m);
            if (calls.Contains(GetChild) && !ChildWalks.Contains(where)) found.Add(where + " calls GetChild");
            if (calls.Any(c => FindsByName.Contains(c))) found.Add(where + " calls Find");
            for (var i = 0; i < calls.Count; i++)
            {
                if (!Names.Contains(calls[i])) continue;
                // The next call after the name read, past other name reads, is what the name goes into.
                var next = calls.Skip(i + 1).FirstOrDefault(c => !Names.Contains(c));
                if (next is not null && Compares(next)) { found.Add(where + " compares a name"); break; }
            }
        }
        return found;
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<MethodBase> Methods(Type t) =>
        t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All));

    // A lambda, local function or iterator is compiled into a method or a nested type of its own,
    // named after the method it was written in: it is told by that method's name.
    private static string Named(MethodBase m)
    {
        var type = m.DeclaringType!;
        var name = m.Name;
        if (name.StartsWith('<')) name = name[1..name.IndexOf('>')];
        else if (type.Name.StartsWith('<') && type.Name.IndexOf('>') > 1) name = type.Name[1..type.Name.IndexOf('>')];
        while (type.Name.StartsWith('<') && type.DeclaringType is not null) type = type.DeclaringType;
        return type.Name + "." + name;
    }

    private static readonly Dictionary<ushort, OpCode> Codes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => unchecked((ushort)o.Value));

    /// <summary>The methods <paramref name="m"/> calls, in the order its code calls them.</summary>
    private static List<MethodBase> Calls(MethodBase m)
    {
        var calls = new List<MethodBase>();
        var il = m.GetMethodBody()?.GetILAsByteArray();
        if (il is null) return calls;
        var typeArgs = m.DeclaringType!.IsGenericType ? m.DeclaringType.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            ushort value = il[i++];
            if (value == 0xFE) value = (ushort)(0xFE00 | il[i++]);
            var op = Codes[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                    if (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj)
                        calls.Add(m.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs)!);
                    i += 4;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                default:
                    i += 4;
                    break;
            }
        }
        return calls;
    }
}
