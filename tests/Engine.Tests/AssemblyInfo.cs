// Engine state is static (time, scenes, input, preferences); tests that touch it must not overlap.
// (The older CollectionBehavior(DisableTestParallelization = true) is an error in this xunit version.)
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
