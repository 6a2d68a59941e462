// Engine state (time, scenes, randomness, tweens) is static: test classes take turns. This xunit version
// retired CollectionBehavior(DisableTestParallelization) in favour of this attribute.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
