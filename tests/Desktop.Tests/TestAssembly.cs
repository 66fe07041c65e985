// The game keeps a few process-wide registries and caches; cases run one at a time so they never share them mid-test.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
