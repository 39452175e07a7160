namespace Korvane.Desktop.Rendering;

/// <summary>
/// What a scene's building or its first frame leaves behind. Steady frames allocate nothing, so
/// no later collection would ever take it: at the few points that leave it (a scene built, its
/// meshes uploaded, its first frame shown) it is collected at once and the pages given back.
/// </summary>
public static class Scratch
{
    public static void Release() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
