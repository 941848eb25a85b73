using Xunit;

// Each test has a hub, an engine, a stand-in and a data folder of its own, so the test classes run
// side by side; the window tests live in the window projects, where they take turns in one window.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
