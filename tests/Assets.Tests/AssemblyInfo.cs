// The engine runtime and its log sinks are process-wide: run the service's tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
