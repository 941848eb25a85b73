using Xunit;

// Tests here open real windows and share the hub and the data folders: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
