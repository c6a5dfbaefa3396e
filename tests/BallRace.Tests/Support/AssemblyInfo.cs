// The demos boot process-wide applications: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
