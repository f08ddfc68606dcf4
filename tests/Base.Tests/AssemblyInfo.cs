// The toolkit keeps process-wide state (main-thread id, engine log sinks): run its tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
