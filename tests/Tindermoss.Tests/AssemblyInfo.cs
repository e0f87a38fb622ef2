// The engine keeps per-process state (active scene, clock, registries): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
