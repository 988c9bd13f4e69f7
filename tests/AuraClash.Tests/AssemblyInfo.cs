// One engine context is current at a time, so tests that drive the engine run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
