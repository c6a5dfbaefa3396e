// Save data is bound to one engine at a time, and nearly every test binds its own: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
