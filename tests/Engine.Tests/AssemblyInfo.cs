// Engine services are static and shared, so tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
