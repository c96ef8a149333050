// Long scenarios (whole worlds played, soaks), in their own assembly so they run beside the other
// test assemblies. Hosts share the engine's class-level state, so within it tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
