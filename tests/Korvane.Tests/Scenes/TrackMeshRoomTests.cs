using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Scenes;

/// <summary>The room made for a line's rails up front holds what is laid, without much to spare.</summary>
public sealed class TrackMeshRoomTests
{
    [Theory]
    [InlineData(0f, 0.4f, 0f)]      // shorter than a step
    [InlineData(0f, 37f, 0f)]       // flat: no embankment
    [InlineData(12.5f, 900f, 0f)]   // from part way along
    [InlineData(0f, 600f, 3f)]      // raised: an embankment on both sides all along
    public void The_room_for_a_line_is_never_short_and_not_far_over(float from, float to, float height)
    {
        var w = new TestWorld();
        var line = w.Engine.CreateObject("line").AddComponent<Spline>();
        line.SetPoints(new[] { new Vector3(0, height, 0), new Vector3(30, height, 300), new Vector3(0, height, 600), new Vector3(-40, height, 1000) });
        var mb = new MeshBuilder();
        TrackMesh.Append(mb, line, from, to);

        var room = TrackMesh.VerticesFor(MathF.Min(to, line.Length) - from);
        Assert.True(mb.VertexCount <= room, $"{mb.VertexCount} vertices laid in room for {room}");
        // A long line's spare room stays small (a flat one has no embankment).
        if (to - from >= 10f) Assert.True(mb.VertexCount >= room * 0.75f, $"{mb.VertexCount} vertices laid in room for {room}");
    }

    [Fact]
    public void A_builder_given_room_makes_the_same_mesh()
    {
        var w = new TestWorld();
        var line = w.Engine.CreateObject("line").AddComponent<Spline>();
        line.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 100), new Vector3(0, 0, 200) });
        var plain = new MeshBuilder();
        TrackMesh.Append(plain, line);
        var roomy = new MeshBuilder();
        roomy.AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitZ, Color.White);
        roomy.Reserve(roomy.VertexCount + TrackMesh.VerticesFor(line.Length));
        TrackMesh.Append(roomy, line);

        var a = plain.ToMesh("a");
        var b = roomy.ToMesh("b");
        Assert.Equal(a.vertices, b.vertices[4..]);
        Assert.Equal(a.triangles.Select(i => i + 4), b.triangles[6..]);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, b.triangles[..6]);
    }
}
