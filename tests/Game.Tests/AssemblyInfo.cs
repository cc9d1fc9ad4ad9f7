// The game's managers are per-scene singletons reached through static Instance fields, so game tests
// run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
