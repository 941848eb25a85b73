global using Xunit;

// The engine's log sink and current engine are process-wide: tests that look at them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
