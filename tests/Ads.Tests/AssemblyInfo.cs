// the package logs through the engine's process-wide log: run its tests one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
