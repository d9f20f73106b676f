// services are static registrations: tests must not run side by side
[assembly: CollectionBehavior(DisableTestParallelization = true)]
