// The engine publishes the running instance in a static, and game scripts keep
// class-wide state, so tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
