// The game keeps class-wide values (the screen fade, the interaction flag, ...) that tests reset
// and read; test classes therefore run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
