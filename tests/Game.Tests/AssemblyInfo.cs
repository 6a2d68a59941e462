// The game's tests share the engine's static state (scenes, time, registries): one at a time.
// (This xunit version retired CollectionBehavior(DisableTestParallelization) in favour of this attribute.)
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
// A test fails on an error line it did not expect (see LogGuard).
[assembly: TestSupport.GuardLog]
