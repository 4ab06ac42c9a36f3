// The engine keeps one world in static state: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
