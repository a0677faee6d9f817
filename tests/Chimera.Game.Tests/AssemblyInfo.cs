// The game's services are static; their tests must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
