// The log, the singleton instances and the application manager's events are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
