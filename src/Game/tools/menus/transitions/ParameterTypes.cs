/*
 * Selects which setter Animator.Play calls and which value field it passes.
 */
namespace TalvixTools.Menus.Transitions;

public enum ParameterTypes
{
    Float = 0,
    Int = 1,
    Bool = 2,
    Trigger = 3,
}
