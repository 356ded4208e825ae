// Hosts reset shared static state, so tests of one assembly never run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
