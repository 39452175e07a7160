using System.Runtime.CompilerServices;

// The loop machinery (circular buses, filters and echo) is tested directly.
[assembly: InternalsVisibleTo("Korvane.Tests")]
