// Game and engine state is static (time, scenes, singletons, input): test classes take turns. This xunit
// version retired CollectionBehavior(DisableTestParallelization) in favour of this attribute.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
