/*
 * Checks how StaticBatcher merges static renderers into batches, when a merged mesh gives up its
 * arrays, and what happens when a merged object changes afterwards. Each test fills a Scene with
 * strips of known triangle counts, calls Sync to merge them, alters something and syncs again. The
 * outcome is read from the batcher's counters, from Contains and from the world's error log. The
 * recurring split is between meshes marked bakedForGood, whose arrays go after merging, and the
 * rest, which can be merged again.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;
using Mesh = Korvane.Platform.Mesh;

namespace Korvane.Tests.Desktop;

public sealed class StaticBatcherTests
{
    // A flat strip of quads along +X, 2 m each: 2 triangles a quad.
    private static Mesh Strip(int quads, bool forGood, string name)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (var i = 0; i < quads; i++)
        {
            // k is the index of this quad's first vertex, so it must be read before the four
            // vertices are added. The second quad has k = 4 and the triangles 4,5,6 and 4,6,7.
            var k = v.Count;
            v.AddRange(new[] { new Vector3(i * 2, 0, 0), new Vector3(i * 2, 0, 1), new Vector3(i * 2 + 2, 0, 1), new Vector3(i * 2 + 2, 0, 0) });
            t.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
        }
        // Normals and texture coordinates are sized from the vertex list, one of each per vertex;
        // only the positions and indices differ between strips.
        return new Mesh(v.ToArray(), Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray(), new Vector2[v.Count], t.ToArray()) { name = name, bakedForGood = forGood };
    }

    private sealed class Scene
    {
        public readonly TestWorld World = new();
        public readonly StaticBatcher Batcher;
        public readonly MeshCache Cache = new();

        /// <summary>
        /// The batcher reports to the world's own log, which is why the tests can find its messages
        /// in World.Log.Errors.
        /// </summary>
        public Scene() => Batcher = new StaticBatcher(World.Log, GpuMesh.Detached);

        /// <summary>
        /// The name given here is the one the tests look for, in single quotes, in the error lines.
        /// Each renderer gets a new material, so recolouring one leaves the others' colours alone.
        /// </summary>
        public MeshRenderer Add(string name, Mesh mesh, Vector3 at, bool isStatic = true)
        {
            var obj = World.Create(name);
            obj.isStatic = isStatic;
            obj.transform.position = at;
            var r = obj.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = new Material(name, Color.White);
            return r;
        }

        /// <summary>
        /// The same registry and cache go in at every call, so a second Sync works on the state the
        /// first one left.
        /// </summary>
        public void Sync() => Batcher.Sync(World.Engine.Rendering, Cache);
    }

    public enum Change { Moved, Recoloured, SwitchedOff, NoLongerStatic, Destroyed }

    private static void Apply(Change change, MeshRenderer r, TestWorld world)
    {
        switch (change)
        {
            case Change.Moved: r.transform.position += new Vector3(0, 5, 0); break;
            case Change.Recoloured: r.material.color = new Color(1, 0, 0); break;
            case Change.SwitchedOff: r.gameObject.SetActive(false); break;
            case Change.NoLongerStatic: r.gameObject.isStatic = false; break;
            // Only this change steps the world: a frame passes between the Destroy call and the
            // next Sync. The others are picked up by Sync without one.
            case Change.Destroyed: world.Engine.Destroy(r.gameObject); world.Step(); break;
        }
    }

    [Fact]
    public void Scenery_baked_for_good_lets_go_of_its_arrays_and_the_rest_keeps_them()
    {
        var s = new Scene();
        var rails = s.Add("Rails", Strip(10, forGood: true, "rails"), Vector3.Zero);
        var ground = s.Add("Ground", Strip(5, forGood: true, "ground"), new Vector3(0, 0, 3));
        var plain = s.Add("Shed", Strip(3, forGood: false, "shed"), new Vector3(0, 0, 6));
        // The same mesh also drawn by a moving object: that object still needs the arrays.
        var shared = Strip(2, forGood: true, "shared");
        s.Add("Crate", shared, new Vector3(0, 0, 9));
        s.Add("Cart", shared, new Vector3(0, 0, 12), isStatic: false);
        s.Sync();

        // Both meshes are marked for good and drawn only by static objects, so the merge empties
        // them.
        Assert.False(rails.mesh.isReadable);
        Assert.False(ground.mesh.isReadable);
        Assert.Empty(rails.mesh.vertices);
        Assert.True(plain.mesh.isReadable);
        Assert.True(shared.isReadable);
        // Two triangles a quad: 10, 5, 3 and 2 quads give 40. The cart draws the shared mesh too,
        // but it isn't static, so it adds neither triangles nor a fifth member.
        Assert.Equal(20 + 10 + 6 + 4, s.Batcher.TrianglesKept);
        Assert.Equal(4, s.Batcher.MemberCount);
        Assert.Empty(s.World.Log.Errors);
    }

    /// <summary>
    /// The flag says whether an error line is expected. The first four changes leave a live object
    /// whose arrays are gone, so it can't be merged again and that is reported; a destroyed object
    /// leaves nothing to report.
    /// </summary>
    [Theory]
    [InlineData(Change.Moved, true)]
    [InlineData(Change.Recoloured, true)]
    [InlineData(Change.SwitchedOff, true)]
    [InlineData(Change.NoLongerStatic, true)]
    [InlineData(Change.Destroyed, false)]
    public void A_member_changed_after_its_arrays_went_is_taken_out_alone(Change change, bool logged)
    {
        var s = new Scene();
        // Side by side in one cell, so both go into the same batch.
        var rails = s.Add("Rails", Strip(10, forGood: true, "rails"), Vector3.Zero);
        s.Add("Ground", Strip(5, forGood: true, "ground"), new Vector3(0, 0, 3));
        s.Add("Shed", Strip(3, forGood: false, "shed"), new Vector3(0, 0, 6));
        s.Sync();
        // Taken after the first merge, so the later comparison counts only rebuilds caused by the
        // change.
        var rebuilds = s.Batcher.Rebuilds;

        Apply(change, rails, s.World);
        s.Sync();
        // Changed again: nothing more to take out, nothing more to say.
        if (change != Change.Destroyed) rails.transform.position += Vector3.UnitX;
        s.Sync();

        // The batch held 20 + 10 + 6 = 36 triangles; only the 20 of the rails go. The rebuild
        // count must stay the same, because the ground's arrays are gone as well and it has to
        // survive inside the existing batch.
        Assert.Equal(10 + 6, s.Batcher.TrianglesKept);
        Assert.False(s.Batcher.Contains(rails));
        Assert.Equal(rebuilds, s.Batcher.Rebuilds);
        var lines = s.World.Log.Errors.Where(l => l.Contains("'Rails'", StringComparison.Ordinal)).ToList();
        Assert.Equal(logged ? 1 : 0, lines.Count);
        // The total is checked beside the lines naming the rails, so an error about any other
        // member fails the test too.
        Assert.Equal(logged ? 1 : 0, s.World.Log.Errors.Count);
    }

    [Fact]
    public void A_kept_member_that_changes_is_merged_again_from_its_arrays_while_the_rest_stays()
    {
        var s = new Scene();
        s.Add("Rails", Strip(10, forGood: true, "rails"), Vector3.Zero);
        var shed = s.Add("Shed", Strip(3, forGood: false, "shed"), new Vector3(0, 0, 6));
        s.Add("Barn", Strip(4, forGood: false, "barn"), new Vector3(0, 0, 9));
        s.Sync();
        var rebuilds = s.Batcher.Rebuilds;

        // The shed's mesh isn't marked for good, so its arrays are still there and the change is
        // no error.
        shed.transform.position += Vector3.UnitY;
        s.Sync();

        // One rebuild drops the shed's 6 triangles from 34, leaving 20 for the rails and 8 for the
        // barn. The rails stay although their own arrays were let go at the first Sync.
        Assert.Equal(rebuilds + 1, s.Batcher.Rebuilds);
        Assert.Equal(20 + 8, s.Batcher.TrianglesKept);
        Assert.False(s.Batcher.Contains(shed));
        Assert.Empty(s.World.Log.Errors);
    }

    [Fact]
    public void A_bake_made_ahead_is_taken_as_it_is_and_leaves_out_what_moved_since()
    {
        var s = new Scene();
        var rails = s.Add("Rails", Strip(10, forGood: true, "rails"), Vector3.Zero);
        s.Add("Ground", Strip(5, forGood: true, "ground"), new Vector3(0, 0, 3));
        var registry = s.World.Engine.Rendering;
        // BakeAhead lets the arrays go by itself, before any Sync. Its result waits in
        // PreparedStatics until Sync takes it and clears the property.
        registry.PreparedStatics = StaticBatcher.BakeAhead(registry.Renderers);
        Assert.False(rails.mesh.isReadable);

        // The scene's first updates ran between the bake and the first frame.
        rails.transform.position += Vector3.UnitY;
        s.Sync();

        Assert.Equal(1, s.Batcher.BakesTakenAhead);
        Assert.Null(registry.PreparedStatics);
        // The bake held 30 triangles, but the rails moved after it was made, so their 20 are left
        // out and only the ground's 10 remain.
        Assert.Equal(10, s.Batcher.TrianglesKept);
        Assert.False(s.Batcher.Contains(rails));
        Assert.Single(s.World.Log.Errors, l => l.Contains("'Rails'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mesh_let_go_in_an_earlier_scene_is_not_drawn_again_and_is_reported_once()
    {
        var s = new Scene();
        var rails = s.Add("Rails", Strip(10, forGood: true, "rails"), Vector3.Zero);
        s.Sync();
        // A new scene whose object reuses the mesh already let go.
        s.World.Engine.Scenes.Register(5, "Again", e =>
        {
            var obj = e.CreateObject("Rails again");
            obj.isStatic = true;
            var r = obj.AddComponent<MeshRenderer>();
            // This mesh was emptied by the first Sync, so the new object has no arrays to merge
            // from.
            r.mesh = rails.mesh;
        });
        Assert.True(s.World.Engine.Scenes.LoadNow(5));
        s.Sync();
        // The second Sync is there to show that the error isn't repeated.
        s.Sync();

        Assert.Equal(0, s.Batcher.TrianglesKept);
        Assert.Single(s.World.Log.Errors, l => l.Contains("'Rails again'", StringComparison.Ordinal));
    }

    [Fact]
    public void Built_in_shapes_are_shared_and_never_let_go()
    {
        // Mesh.Box is one object shared by all its users, so the flag set here has to be put back
        // in the finally block, even when an assertion fails.
        Mesh.Box.bakedForGood = true;
        try
        {
            // Letting go is tried both directly and through the merge in Sync; the box must stay
            // readable after both. Its 12 triangles are six faces of two.
            Mesh.Box.ReleaseArrays();
            var s = new Scene();
            s.Add("Crate", Mesh.Box, Vector3.Zero);
            s.Sync();
            Assert.True(Mesh.Box.isReadable);
            Assert.Equal(12, s.Batcher.TrianglesKept);
        }
        finally
        {
            Mesh.Box.bakedForGood = false;
        }
    }
}
