// Engine state is process-wide; tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
