/*
 * Checks the kept world poses of Transform against a fresh walk up the parent chain. Fixture
 * builds two small trees and reads their poses; the theory then makes one named change, compares
 * position, rotation, scale and matrix with Reference, and compares version numbers taken before
 * and after. The last test follows Version alone, without reading a pose. The order matters:
 * without reads before a change there would be no stale value to catch.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

/// <summary>
/// World poses are kept between reads: after any change the kept values must be exactly what
/// the parent chain gives now, and only the objects at or below the change may get a new version.
/// </summary>
public class TransformCacheTests
{
    // A (turned, scaled) > B > C, and D > E; every pose is read before the change so all are kept.
    private sealed class Fixture
    {
        public readonly TestWorld World = new();
        public readonly Dictionary<char, Transform> Nodes = new();

        public Fixture()
        {
            // Parents come before children, since Add looks the parent up in Nodes. The turns and
            // uneven scales bring out a mistake in the order of combining, which plain offsets
            // would hide.
            Add('A', null, new Vector3(3, 1, -2), new Vector3(10, 40, 0), new Vector3(2, 2, 2));
            Add('B', 'A', new Vector3(1, 0, 4), new Vector3(0, -30, 15), new Vector3(1, 3, 1));
            Add('C', 'B', new Vector3(-2, 1, 1), new Vector3(5, 5, 5), new Vector3(0.5f, 1, 1));
            Add('D', null, new Vector3(-7, 0, 9), new Vector3(0, 120, 0), Vector3.One);
            Add('E', 'D', new Vector3(0, 2, 0), new Vector3(0, 0, 30), new Vector3(1, 1, 4));
            World.Step();
            ReadAll();
        }

        private void Add(char name, char? parent, Vector3 pos, Vector3 euler, Vector3 scale)
        {
            var t = World.Create(name.ToString(), parent is null ? null : Nodes[parent.Value]).transform;
            t.localPosition = pos;
            t.localEulerAngles = euler;
            t.localScale = scale;
            Nodes[name] = t;
        }

        public Dictionary<char, int> ReadAll()
        {
            var versions = new Dictionary<char, int>();
            foreach (var (name, t) in Nodes)
            {
                // The getters are read for their effect of filling the kept values, and the
                // results are thrown away. Version is taken last, so it belongs to the poses just
                // read.
                _ = t.position;
                _ = t.rotation;
                _ = t.lossyScale;
                versions[name] = t.Version;
            }
            return versions;
        }
    }

    /// <summary>
    /// The second string names the nodes whose version must differ afterwards; the other living
    /// nodes must keep theirs.
    /// </summary>
    [Theory]
    [InlineData("root moves", "ABC")]
    [InlineData("root turns", "ABC")]
    [InlineData("root scales", "ABC")]
    [InlineData("middle moves locally", "BC")]
    [InlineData("middle placed in the world", "BC")]
    [InlineData("leaf turns in the world", "C")]
    [InlineData("two changes before a read", "ABC")]
    [InlineData("leaf reparented keeping its world pose", "C")]
    [InlineData("leaf reparented keeping its local pose", "C")]
    [InlineData("new parent moves after a reparent", "CDE")]
    [InlineData("old parent moves after a reparent", "ABC")]
    [InlineData("middle taken to the top", "BC")]
    [InlineData("destroyed leaf's parent moves", "AB")]
    [InlineData("look at and rotate around", "BC")]
    public void KeptWorldPosesMatchTheParentChainAfterEveryChange(string change, string moved)
    {
        var f = new Fixture();
        var n = f.Nodes;
        var before = f.ReadAll();
        switch (change)
        {
            case "root moves": n['A'].position = new Vector3(5, -1, 2); break;
            case "root turns": n['A'].rotation = Mathf.FromEuler(new Vector3(0, 200, 20)); break;
            case "root scales": n['A'].localScale = new Vector3(1, 0.5f, 3); break;
            case "middle moves locally": n['B'].localPosition = new Vector3(0, 9, 1); break;
            case "middle placed in the world": n['B'].position = new Vector3(1, 2, 3); break;
            case "leaf turns in the world": n['C'].rotation = Mathf.FromEuler(new Vector3(30, 0, 60)); break;
            case "two changes before a read":
                n['A'].localPosition = new Vector3(0, 4, 0);
                n['B'].localRotation = Mathf.FromEuler(new Vector3(0, 90, 0));
                break;
            case "leaf reparented keeping its world pose": n['C'].SetParent(n['E'], true); break;
            case "leaf reparented keeping its local pose": n['C'].SetParent(n['E'], false); break;
            case "new parent moves after a reparent":
                n['C'].SetParent(n['E']);
                // Has C's pose kept under its new parent, so the move of D must make it stale once
                // more. C and E hang below D, hence CDE.
                f.ReadAll();
                n['D'].position = new Vector3(0, 0, 50);
                break;
            case "old parent moves after a reparent":
                n['C'].SetParent(n['E']);
                f.ReadAll();
                n['A'].position = new Vector3(0, 0, 50);
                // The leaf left A: it must not move with it, but still changed once by the reparent.
                break;
            case "middle taken to the top": n['B'].SetParent(null); break;
            case "destroyed leaf's parent moves":
                f.World.Engine.Destroy(n['C'].gameObject);
                f.World.Step();
                Assert.False(n['C'].gameObject.IsAlive);
                // The destroyed leaf keeps its link to B. Its poses are therefore still compared
                // with the chain below, though its version is left out.
                Assert.Same(n['B'], n['C'].parent);
                f.ReadAll();
                n['A'].position = new Vector3(-4, 4, -4);
                break;
            case "look at and rotate around":
                n['B'].LookAt(new Vector3(9, 9, 9));
                n['B'].RotateAround(Vector3.Zero, Vector3.UnitY, 33f);
                break;
            default: throw new ArgumentException(change);
        }

        foreach (var (name, t) in n)
        {
            var (p, r, s) = Reference(t);
            // Compared exactly, with no tolerance, so Reference has to give the same floats as the
            // transform; regrouping its arithmetic could fail these lines through rounding alone.
            Assert.Equal(p, t.position);
            Assert.Equal(r, t.rotation);
            Assert.Equal(s, t.lossyScale);
            // System.Numerics treats vectors as rows on the left of a matrix, so the product reads
            // scale, then turn, then move.
            Assert.Equal(Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p), t.LocalToWorld);
        }
        var after = f.ReadAll();
        foreach (var name in n.Keys)
        {
            if (!n[name].gameObject.IsAlive) continue; // what caches of a destroyed object see does not matter
            if (moved.Contains(name)) Assert.True(before[name] != after[name], $"{name} should have a new version after '{change}'");
            else Assert.True(before[name] == after[name], $"{name} should keep its version after '{change}'");
        }
    }

    [Fact]
    public void VersionChangesWithEveryMoveAboveEvenWhenOnlyTheVersionIsRead()
    {
        var w = new TestWorld();
        var root = w.Create("root").transform;
        var mid = w.Create("mid", root).transform;
        var leaf = w.Create("leaf", mid).transform;
        // Only the version is read here. If it advanced just when a pose was recomputed, a second
        // move with no pose read in between would go unseen. The set also catches a return to an
        // earlier number, as Add gives false for a repeat.
        var seen = new HashSet<int> { leaf.Version };
        for (var i = 1; i <= 5; i++)
        {
            (i % 2 == 0 ? root : mid).localPosition = new Vector3(i, 0, 0);
            Assert.True(seen.Add(leaf.Version), $"move {i} left the leaf's version as it was");
        }
        var v = leaf.Version;
        Assert.Equal(v, leaf.Version);
    }

    // The pose from the local values alone, walking the chain afresh.
    private static (Vector3 position, Quaternion rotation, Vector3 scale) Reference(Transform t)
    {
        if (t.parent is null) return (t.localPosition, t.localRotation, t.localScale);
        var (pp, pr, ps) = Reference(t.parent);
        // The offset is scaled by the parent, turned by it and then added. For E under D, (0, 2,
        // 0) is unchanged by scale 1 and a turn about Y, so E lies at (-7, 0, 9) + (0, 2, 0) =
        // (-7, 2, 9). Scales multiply axis by axis, so the result carries no skew.
        return (pp + Vector3.Transform(t.localPosition * ps, pr), Quaternion.Normalize(pr * t.localRotation), ps * t.localScale);
    }
}
