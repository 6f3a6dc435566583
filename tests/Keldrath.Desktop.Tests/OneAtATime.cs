// SDL is one a process, and each test class opens and closes it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
