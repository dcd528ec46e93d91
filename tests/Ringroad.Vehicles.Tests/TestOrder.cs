// The level-controller link is class-wide, as in the game; driving tests also measure timings of
// their own runs. Test classes here run one after another so neither is disturbed.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
