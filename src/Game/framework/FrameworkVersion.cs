/*
 * Holds the framework's version text as a constant, inlined wherever compiled code uses it.
 */
namespace TalvixFramework;

public static class FrameworkVersion
{
    public const string VERSION = "3.0.7";
}
