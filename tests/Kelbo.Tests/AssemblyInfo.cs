// The game registers components in static slots, so tests that load scenes must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
