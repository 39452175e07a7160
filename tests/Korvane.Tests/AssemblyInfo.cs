// Test classes run side by side, an engine each; the game keeps no class-wide state
// (Wiring/ClassWideStateTests). What shares a machine-wide thing runs alone: see SerialCollection.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass)]
