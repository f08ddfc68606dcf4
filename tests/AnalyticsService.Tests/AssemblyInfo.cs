// The package keeps process-wide state (the funnel parameter names, the main-thread id, the engine runtime): run
// its tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
