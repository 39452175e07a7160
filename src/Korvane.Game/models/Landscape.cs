using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The material of the merged, vertex-coloured scenery: white, so the vertex colours show as they are.</summary>
public static class Landscape
{
    public static readonly Material VertexColored = new("landscape", Color.White);
}
