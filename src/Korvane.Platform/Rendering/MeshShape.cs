namespace Korvane.Platform;

/// <summary>Built-in mesh shapes, all centred on the origin with unit size (plane: 1 x 1 in XZ; cylinder along Y).</summary>
public enum MeshShape { Box, Cylinder, Sphere, Plane, Custom }
