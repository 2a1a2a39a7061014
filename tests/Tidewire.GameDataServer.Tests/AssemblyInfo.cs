// The client reads static settings and the PostgreSQL cases share one database: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
