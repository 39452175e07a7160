// Game classes keep static instances and class-wide flags, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
