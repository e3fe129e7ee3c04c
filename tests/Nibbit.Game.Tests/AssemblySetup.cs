// Game state lives in static slots (Platform, GameParams.instance, TimeManager.instance),
// so the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
