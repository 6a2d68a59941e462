namespace Engine;

/// <summary>
/// Base of the engine's waits. A wait holds only its setting (the routine keeps its own progress), so one
/// instance can be cached and yielded again and again, by one routine or many, at no cost.
/// </summary>
public abstract class YieldInstruction
{
}
