// Static singleton registrations and service instances are shared per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
