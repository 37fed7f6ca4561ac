// The game reaches its platform through statics, as a game does; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
