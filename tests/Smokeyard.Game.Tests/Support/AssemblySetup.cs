// The game finds its components through statics (the menu, the race controller, single instances),
// so scenes of two tests must never run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
