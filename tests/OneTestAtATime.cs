// The engine's state is static, so two tests of one process can't overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
