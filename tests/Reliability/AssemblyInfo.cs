// The engine's state is static (scenes, time, registries): every test class that runs the engine in this
// process is in the one collection "Engine" (see EngineCollection), so they run one at a time, each case
// on one thread. Only the kills, which run the game in child processes, run beside them.
