// The engine's state is static (scenes, time, registries): one test at a time, and one case at a time
// inside a test (every sample runs on one thread).
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
