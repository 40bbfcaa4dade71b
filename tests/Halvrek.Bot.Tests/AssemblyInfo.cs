// The bot runs play whole games on the game's class-wide statics, one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
