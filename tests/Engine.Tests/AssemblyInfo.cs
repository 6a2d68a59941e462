// Engine state is static: tests that reset and step the loop must not run side by side.
// (This xunit version retired CollectionBehavior's DisableTestParallelization in favour of this switch.)
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
// A test fails on an error line it did not expect (see LogGuard).
[assembly: TestSupport.GuardLog]
