// The store is static by design (one per record type for the whole run), so tests that reset
// it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
