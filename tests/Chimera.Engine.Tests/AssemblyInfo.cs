// The runtime, the stores and the clocks are static: tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
